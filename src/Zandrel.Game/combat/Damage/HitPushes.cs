using System.Numerics;

namespace Zandrel.Game.Combat.Damage;

/// <summary>
/// The pushes of the hit reaction. Directions are the unit vector from the attacker to the struck
/// fighter; a standing fighter hit in the air pushes by the kind of fighter (the bot is lighter on
/// its feet, so its push is a tenth of a human fighter's).
/// </summary>
public readonly record struct HitPushes(float StandingAirHitAway, float StandingAirHitUp)
{
    public static readonly HitPushes Fighter = new(3000f, 50f);
    public static readonly HitPushes Bot = new(300f, 5f);

    /// <summary>The impulse of a throw, away and a little up.</summary>
    public static Vector3 Throw(Vector3 away) => new(away.X * 10f, 1f, away.Z * 10f);

    /// <summary>The continuous push of a standing fighter hit by an air attack.</summary>
    public Vector3 StandingAirHit(Vector3 away) => new(away.X * StandingAirHitAway, StandingAirHitUp, away.Z * StandingAirHitAway);

    /// <summary>The continuous push of the killing blow: mostly away, partly along the fighter's up.</summary>
    public static Vector3 Death(Vector3 away, Vector3 up) =>
        new((away.X * 30f + up.X * 5f) * 12f, up.Y * 5f * 12f, (away.Z * 30f + up.Z * 5f) * 12f);

    /// <summary>Where a carried fighter is taken: this far above the point it is carried to.</summary>
    public static readonly Vector3 CarryLift = new(0f, 3.2f, 0f);
}
