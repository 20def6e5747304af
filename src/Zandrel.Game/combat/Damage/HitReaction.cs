using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;

namespace Zandrel.Game.Combat.Damage;

/// <summary>
/// How a fighter reacts to a hit that has already taken its health, by damage type. One routine for
/// the human fighter and the bot, which differ only in their <see cref="HitPushes"/> and in what
/// their fall ends. A hit of the type just reacted to is ignored for <see cref="LockSeconds"/>.
/// </summary>
public sealed class HitReaction(IStruckFighter fighter, HitPushes pushes)
{
    public const float LockSeconds = 0.25f;

    /// <summary>False from a reaction until the lock runs out.</summary>
    public bool CanReact { get; private set; } = true;

    /// <summary>The type of the last hit that got a reaction.</summary>
    public DamageType Previous { get; private set; } = DamageType.None;

    public void Unlock() => CanReact = true;

    public void React(DamageType damageType)
    {
        var away = fighter.AwayFromAttacker();
        var mover = fighter.StruckMover;
        var body = fighter.StruckRigidbody;
        if (fighter.IsDown)
        {
            fighter.OnKnockedDown();
            mover?.StopMovement();
            body?.AddForce(HitPushes.Death(away, fighter.Body.up), ForceMode.Force);
            return;
        }
        if (!CanReact && damageType == Previous) return;
        CanReact = false;
        fighter.LockReactionsFor(LockSeconds);
        mover?.StopMovement();
        mover?.UpdateDirection();
        switch (damageType)
        {
            case DamageType.ThrowNow:
                mover?.OnLaunch();
                if (body is not null)
                {
                    body.velocity = Vector3.Zero;
                    body.AddForce(HitPushes.Throw(away), ForceMode.Impulse);
                }
                fighter.OnReeling();
                break;
            case DamageType.AirHit when !fighter.InLaunchOrAirHit():
                body?.AddForce(pushes.StandingAirHit(away), ForceMode.Force);
                Previous = DamageType.AirHit;
                return;
            case DamageType.AirHit:
                mover?.OnAirHit();
                fighter.CarryToAttacker();
                fighter.OnReeling();
                break;
            case DamageType.LauchNow:
                mover?.OnLaunch();
                fighter.CarryToAttacker();
                fighter.OnReeling();
                break;
        }
        Previous = damageType;
    }

    /// <summary>Unit vector from <paramref name="attacker"/> to <paramref name="struck"/>; zero when they coincide.</summary>
    public static Vector3 Away(Vector3 struck, Vector3 attacker)
    {
        var d = struck - attacker;
        var length = d.Length();
        return length <= 0.00001f ? Vector3.Zero : d / length;
    }

    /// <summary>True while the animator plays the launch or the air hit.</summary>
    public static bool InLaunchOrAirHit(Animator? animator)
    {
        if (animator is null) return false;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        return state.IsName(FighterAnimator.AirLaunch) || state.IsName(FighterAnimator.AirHit);
    }

    /// <summary>
    /// A continuous force that, within one physics step, sets the velocity that takes the fighter to
    /// <see cref="HitPushes.CarryLift"/> above <paramref name="target"/> in <paramref name="timeToReach"/> seconds.
    /// </summary>
    public static void ApplyForceToReachPosition(Rigidbody? body, Transform fighter, Vector3 target, float timeToReach)
    {
        if (body is null) return;
        var offset = target + HitPushes.CarryLift - fighter.position;
        body.AddForce(body.mass * offset / timeToReach / Time.fixedDeltaTime, ForceMode.Force);
    }
}
