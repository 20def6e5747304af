/*
 * Takes hits off the bot's health and runs the hit reaction on it. ApplyDamage lowers botHealth
 * and then calls HitReaction, which calls back through the IStruckFighter members to read the
 * bot's state and to end the match, pause the bot or carry it.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;
using Zandrel.Engine.Routines;
using Zandrel.Game.Combat.Damage;

namespace Zandrel.Game.Combat;

// Damage taken, the hit reaction and death.
public sealed partial class Bot : IStruckFighter
{
    private readonly HitReaction _hitReaction;

    public Bot() => _hitReaction = new HitReaction(this, HitPushes.Bot);

    public DamageType prevDamageType => _hitReaction.Previous;
    public bool canAddForceOrAnimation => _hitReaction.CanReact;

    public void ApplyDamage(float damage, DamageType damageType, Vector3 hitPoint)
    {
        sword?.ToggleAttackCollider(false);
        // Must come before ForceAndAnimation: the reaction reads IsDown, which tests botHealth, to
        // choose between the fall and an ordinary reaction. Health drops even when that reaction
        // is locked.
        botHealth -= damage;
        UpdateHealthUI();
        ForceAndAnimation(damageType);
        playerFXHandler?.FX_OnSwordHit(hitPoint, damage, true);
    }

    /// <summary>The hit reaction by damage type; below 1 health the bot dies and the local player wins.</summary>
    public void ForceAndAnimation(DamageType damageType) => _hitReaction.React(damageType);

    public void ResetCanAddForceOrAnimation() => _hitReaction.Unlock();

    public void ApplyForceToReachPosition(Vector3 target, float timeToReach) =>
        HitReaction.ApplyForceToReachPosition(rb, transform, target, timeToReach);

    Transform IStruckFighter.Body => transform;
    Rigidbody? IStruckFighter.StruckRigidbody => rb;
    MovementHandler? IStruckFighter.StruckMover => movementHandler;
    bool IStruckFighter.IsDown => botHealth < 1f;

    void IStruckFighter.OnKnockedDown()
    {
        // BotBehaviour loops while botHealth is above 0, but the bot counts as down below 1, so at
        // 0.5 health it would go on acting if its coroutines were not stopped here.
        StopAllCoroutines();
        Controller?.OnGameEnd(true).Observe();
        sword?.ToggleAttackCollider(false);
        movementHandler?.OnDeath();
    }

    // A reeling bot thinks again as soon as it lands.
    void IStruckFighter.OnReeling() => interval = 0f;

    void IStruckFighter.LockReactionsFor(float seconds)
    {
        // An unlock still pending from an earlier hit would end the new lock early: with
        // 0.25-second locks begun at 0 and 0.2, reactions unlock at 0.45, not at 0.25.
        CancelInvoke(nameof(ResetCanAddForceOrAnimation));
        Invoke(nameof(ResetCanAddForceOrAnimation), seconds);
    }

    void IStruckFighter.CarryToAttacker()
    {
        var attacker = Match.NetworkSessionManager.instance?.GetLocalPlayer();
        // For a bot facing its attacker this point lies 3 units short of the sword, on the bot's
        // side.
        if (attacker.IsAlive()) ApplyForceToReachPosition(attacker.GetSwordPosition() - transform.forward * 3f, 1f);
    }

    Vector3 IStruckFighter.AwayFromAttacker()
    {
        FindPlayer();
        return playerTarget is null ? Vector3.Zero : HitReaction.Away(transform.position, playerTarget.position);
    }

    bool IStruckFighter.InLaunchOrAirHit() => HitReaction.InLaunchOrAirHit(anim);
}
