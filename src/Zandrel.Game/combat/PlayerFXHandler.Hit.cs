using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Game.Combat.Feel;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Presentation;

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
        if (transform.parent is { } fighter) HitFeedback.Landed(fighter);
        if (DamagePopup_VFX is null) return;
        var popup = effects.Spawn(DamagePopup_VFX, hitPoint, Quaternion.Identity).GetComponent<DamagePopupItem>();
        popup?.SetData(damageAmount, opponentIsHurt);
    }

    /// <summary>The fallen fighter meets the ground: a ring of dust, a thud, a shake and the knock-down call on the HUD.</summary>
    public void FX_OnKnockDown()
    {
        Loose(KnockDown_VFX);
        if (transform.parent is { } fighter) fighter.gameObject.GetComponent<ImpactSounds>()?.KnockDown();
        var controller = GameController.instance;
        var camera = controller?.GetCameraControllerRef();
        if (camera.IsAlive()) camera.CamShake();
        if (controller?.GetUIControllerRef() is { } hud && hud.IsAlive()) hud.gameObject.GetComponent<KnockDownBanner>()?.Show();
    }
}
