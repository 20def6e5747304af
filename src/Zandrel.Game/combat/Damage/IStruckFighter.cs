using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;

namespace Zandrel.Game.Combat.Damage;

/// <summary>What the hit reaction needs of the fighter it runs on: a human fighter or the bot.</summary>
public interface IStruckFighter
{
    Transform Body { get; }
    Rigidbody? StruckRigidbody { get; }
    MovementHandler? StruckMover { get; }

    /// <summary>True when the hit left the fighter below 1 health.</summary>
    bool IsDown { get; }

    /// <summary>Unit vector from the attacker to this fighter; zero when unknown or when they coincide.</summary>
    Vector3 AwayFromAttacker();

    /// <summary>True while the fighter is already launched or reeling in the air.</summary>
    bool InLaunchOrAirHit();

    /// <summary>Carries the fighter up to the attacker's sword (launches and air hits).</summary>
    void CarryToAttacker();

    /// <summary>Ends the match for this fighter's fall, before the death push.</summary>
    void OnKnockedDown();

    /// <summary>Called once the reaction has thrown, launched or lifted the fighter.</summary>
    void OnReeling();

    /// <summary>Keeps a same-type hit from reacting again until <paramref name="seconds"/> from now.</summary>
    void LockReactionsFor(float seconds);
}
