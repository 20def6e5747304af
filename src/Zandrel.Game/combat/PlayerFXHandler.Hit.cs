using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Game.Match;

namespace Zandrel.Game.Combat;

// The feedback of a landed hit.
public sealed partial class PlayerFXHandler
{
    /// <summary>A spark at the hit point, a camera shake and the damage number (white over the opponent, red over oneself).</summary>
    public void FX_OnSwordHit(Vector3 hitPoint, float damageAmount, bool opponentIsHurt)
    {
        if (SwordHit_VFX is not null) effects.Spawn(SwordHit_VFX, hitPoint, Quaternion.Identity);
        var camera = GameController.instance?.GetCameraControllerRef();
        if (camera.IsAlive()) camera.CamShake();
        if (DamagePopup_VFX is null) return;
        var popup = effects.Spawn(DamagePopup_VFX, hitPoint, Quaternion.Identity).GetComponent<DamagePopupItem>();
        popup?.SetData(damageAmount, opponentIsHurt);
    }
}
