using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class PlayerFXHandler : Component
{
    public void FX_OnSwordHit(Vector3 hitPoint, float damageAmount, bool opponentIsHurt) { }
    public void StopAllFX() { }
}
