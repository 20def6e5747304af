using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;
using static Zandrel.Game.Combat.FighterAnimator;

namespace Zandrel.Game.Combat;

// Damage taken, the hit reaction and death.
public sealed partial class Bot
{
    private const float ReactionLockSeconds = 0.25f;

    public void ApplyDamage(float damage, DamageType damageType, Vector3 hitPoint)
    {
        sword?.ToggleAttackCollider(false);
        botHealth -= damage;
        UpdateHealthUI();
        ForceAndAnimation(damageType);
        playerFXHandler?.FX_OnSwordHit(hitPoint, damage, true);
    }

    /// <summary>The hit reaction by damage type; below 1 health the bot dies and the local player wins.</summary>
    public void ForceAndAnimation(DamageType damageType)
    {
        var a = AwayFromAttacker();
        if (botHealth < 1f)
        {
            StopAllCoroutines();
            _ = Controller?.OnGameEnd(true);
            sword?.ToggleAttackCollider(false);
            movementHandler?.StopMovement();
            var u = transform.up;
            rb?.AddForce(new Vector3((a.X * 30f + u.X * 5f) * 12f, u.Y * 5f * 12f, (a.Z * 30f + u.Z * 5f) * 12f), ForceMode.Force);
            movementHandler?.OnDeath();
            return;
        }
        if (!canAddForceOrAnimation && damageType == prevDamageType) return;
        CancelInvoke(nameof(ResetCanAddForceOrAnimation));
        canAddForceOrAnimation = false;
        Invoke(nameof(ResetCanAddForceOrAnimation), ReactionLockSeconds);
        movementHandler?.StopMovement();
        movementHandler?.UpdateDirection();
        switch (damageType)
        {
            case DamageType.ThrowNow:
                movementHandler?.OnLaunch();
                if (rb is not null)
                {
                    rb.velocity = Vector3.Zero;
                    rb.AddForce(new Vector3(a.X * 10f, 1f, a.Z * 10f), ForceMode.Impulse);
                }
                interval = 0f;
                break;
            case DamageType.AirHit when !InLaunchOrAirHit():
                rb?.AddForce(new Vector3(a.X * 300f, 5f, a.Z * 300f), ForceMode.Force);
                prevDamageType = DamageType.AirHit;
                return;
            case DamageType.AirHit:
                movementHandler?.OnAirHit();
                CarryToAttacker();
                interval = 0f;
                break;
            case DamageType.LauchNow:
                movementHandler?.OnLaunch();
                CarryToAttacker();
                interval = 0f;
                break;
        }
        prevDamageType = damageType;
    }

    public void ResetCanAddForceOrAnimation() => canAddForceOrAnimation = true;

    /// <summary>A continuous force that, within one physics step, sets the velocity to reach 3.2 above the target in <paramref name="timeToReach"/> seconds.</summary>
    public void ApplyForceToReachPosition(Vector3 target, float timeToReach)
    {
        if (rb is null) return;
        var offset = target + new Vector3(0f, 3.2f, 0f) - transform.position;
        rb.AddForce(rb.mass * offset / timeToReach / Time.fixedDeltaTime, ForceMode.Force);
    }

    private void CarryToAttacker()
    {
        var attacker = Match.NetworkSessionManager.instance?.GetLocalPlayer();
        if (attacker.IsAlive()) ApplyForceToReachPosition(attacker.GetSwordPosition() - transform.forward * 3f, 1f);
    }

    private Vector3 AwayFromAttacker()
    {
        FindPlayer();
        if (playerTarget is null) return Vector3.Zero;
        var d = transform.position - playerTarget.position;
        var length = d.Length();
        return length <= 0.00001f ? Vector3.Zero : d / length;
    }

    private bool InLaunchOrAirHit()
    {
        if (anim is null) return false;
        var state = anim.GetCurrentAnimatorStateInfo(0);
        return state.IsName(AirLaunch) || state.IsName(AirHit);
    }
}
