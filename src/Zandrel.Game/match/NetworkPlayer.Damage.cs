/*
 * Takes a hit from the attacker's call to lost health, a reaction and, below 1 health, the end of
 * the duel. RPC_ApplyDamage either sends the hit or applies it here, and OnRemoteCall checks a
 * received one before both meet in ApplyDamage. HitReaction then picks the reaction and calls back
 * through IStruckFighter for the body, the lock and the knockdown. A change of the networked
 * health is a second route to the same ending; MatchEndings ignores whichever end report comes
 * later.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Physics;
using Zandrel.Engine.Routines;
using Zandrel.Game.Combat;
using Zandrel.Game.Combat.Damage;
using Zandrel.Game.Combat.Feel;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Game.Match;

// Damage, the hit reaction and death.
public sealed partial class NetworkPlayer : IStruckFighter
{
    /// <summary>
    /// Identifies the damage call on the wire; sender and receiver must use the same number.
    /// </summary>
    private const byte ApplyDamageCall = 1;

    private readonly HitReaction _hitReaction;

    public DamageType prevDamageType => _hitReaction.Previous;
    public bool canAddForceOrAnimation => _hitReaction.CanReact;

    /// <summary>Sent by the attacker's sword; runs on the device that owns this fighter.</summary>
    public void RPC_ApplyDamage(int damageAmount, DamageType damageType, Vector3 hitPoint)
    {
        var call = BeginRemoteCall(ApplyDamageCall);
        // A call object means the hit must travel; null means it is applied on this device, so one
        // hit never takes both routes.
        if (call is not null)
        {
            // OnRemoteCall reads the arguments back in exactly this order: amount, type, point.
            call.Put(damageAmount).Put((int)damageType).Put(hitPoint).Send();
            return;
        }
        ApplyDamage(damageAmount, damageType, hitPoint);
    }

    protected override bool OnRemoteCall(byte method, ref MessageReader arguments, PlayerRef source)
    {
        if (method != ApplyDamageCall) return false;
        if (!arguments.TryReadInt32(out int amount) || !arguments.TryReadInt32(out int type) || !arguments.TryReadQuantised(out Vector3 point))
            return false;
        // A peer's call is outside input: a negative amount would heal, an unknown type has no reaction.
        if (amount < 0 || !Enum.IsDefined((DamageType)type) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            Debug.LogWarning($"Damage call from {source} refused: amount {amount}, type {type}.");
            // True although refused: the call was recognised and needs no other handler, unlike
            // the false returned for another id or unreadable arguments.
            return true;
        }
        ApplyDamage(amount, (DamageType)type, point);
        return true;
    }

    private void ApplyDamage(int damageAmount, DamageType damageType, Vector3 hitPoint)
    {
        var controller = GameController.instance;
        // GameEnd is also true during the countdown, so hits before the duel starts are dropped
        // here too.
        if (controller is null || controller.GameEnd) return;
        if (!controller.CanGetHit)
        {
            // Standing up: the blade rings off.
            HitFeedback.Blocked(transform);
            return;
        }
        swordCombatScriptRef?.ToggleSwordColliderAttackTrigger(false);
        // Must come before the reaction, which asks for the attacker's position through
        // AwayFromAttacker and CarryToAttacker.
        FindOpponent();
        // Not clamped: 5 health less 20 damage leaves -15, which the below-1 tests still read as
        // down. The subtraction precedes ForceAndAnimation because IsDown reads the new value.
        NetworkPlayerHealth -= damageAmount;
        UpdateHealthUI();
        ForceAndAnimation(damageType);
        playerFXHandlerScriptRef?.FX_OnSwordHit(hitPoint, damageAmount, false);
        AudioManager.instance?.DoVibraiton();
    }

    /// <summary>Fills the attacker's body on the first hit (on every hit in a bot match, where only the bot is kept).</summary>
    private void FindOpponent()
    {
        if (opponentPlayer.IsAlive()) return;
        var session = NetworkSessionManager.instance;
        if (session is null) return;
        if (session.GetMultiplayerMode == MultiplayerMode.FakeMultiplayer)
        {
            bot = session.GetBot();
            if (bot.IsAlive()) opponentTransform = bot.transform;
        }
        else
        {
            opponentPlayer = session.GetOpponentPlayer();
            if (opponentPlayer.IsAlive()) opponentTransform = opponentPlayer.transform;
        }
    }

    private void UpdateHealthUI()
    {
        // Only the owning device draws this bar; the other device's view is drawn by
        // UpdateRemoteHealthUI.
        if (HasStateAuthority && _uiControllerRef.IsAlive()) _uiControllerRef.UpdatePlayerHealthUI(NetworkPlayerHealth, totalHealth);
    }

    /// <summary>The hit reaction by damage type; at health below 1 the death push and the loss instead.</summary>
    public void ForceAndAnimation(DamageType damageType) => _hitReaction.React(damageType);

    public void ResetCanAddForceOrAnimation() => _hitReaction.Unlock();

    public void ApplyForceToReachPosition(Vector3 target, float timeToReach) =>
        HitReaction.ApplyForceToReachPosition(rigidbodyRef, transform, target, timeToReach);

    Transform IStruckFighter.Body => transform;
    Rigidbody? IStruckFighter.StruckRigidbody => rigidbodyRef;
    MovementHandler? IStruckFighter.StruckMover => movementHandlerScriptRef.IsAlive() ? movementHandlerScriptRef : null;
    /// <summary>
    /// The same limit of 1 as in UpdateRemoteHealthUI; the two must agree, or a fighter could be
    /// down on one route and not on the other.
    /// </summary>
    bool IStruckFighter.IsDown => NetworkPlayerHealth < 1f;

    void IStruckFighter.OnKnockedDown()
    {
        // Stops Update from running the clock for a fighter that is already down.
        startTimer = false;
        GameController.instance?.OnGameEnd(false).Observe();
        swordCombatScriptRef?.ToggleSwordColliderAttackTrigger(false);
    }

    void IStruckFighter.OnReeling() { }

    void IStruckFighter.LockReactionsFor(float seconds)
    {
        // Drops a pending unlock so that a new hit restarts the lock: 1 s asked for at 0 s and
        // again at 0.6 s unlocks at 1.6 s, not at 1 s.
        CancelInvoke(nameof(ResetCanAddForceOrAnimation));
        Invoke(nameof(ResetCanAddForceOrAnimation), seconds);
    }

    void IStruckFighter.CarryToAttacker()
    {
        // The opponent player comes before the bot; with neither alive there is no sword to aim at
        // and no force is applied.
        Vector3? sword = opponentPlayer.IsAlive() ? opponentPlayer.GetSwordPosition() : bot.IsAlive() ? bot.GetSwordPosition() : null;
        // Aims 3 units short of the sword along this fighter's facing: a sword at z = 10, faced
        // along +z, gives z = 7, to be reached in 1 s.
        if (sword is { } point) ApplyForceToReachPosition(point - transform.forward * 3f, 1f);
    }

    Vector3 IStruckFighter.AwayFromAttacker() => AwayFromAttacker();

    bool IStruckFighter.InLaunchOrAirHit() => HitReaction.InLaunchOrAirHit(AnimRef);

    private void OnNetworkHealthChange() => UpdateRemoteHealthUI();

    private void UpdateRemoteHealthUI()
    {
        if (Object is not { IsSpawned: true }) return;
        var controller = GameController.instance;
        if (HasStateAuthority)
        {
            // The owner's bar is already drawn in ApplyDamage, so on this device only a death
            // matters here.
            if (NetworkPlayerHealth >= 1f) return;
            // The attacker may still be unknown here, and without one the push below would get a
            // zero direction.
            FindOpponent();
            startTimer = false;
            controller?.OnGameEnd(false).Observe();
            swordCombatScriptRef?.ToggleSwordColliderAttackTrigger(false);
            if (movementHandlerScriptRef.IsAlive()) movementHandlerScriptRef.StopMovement();
            DeathPush(AwayFromAttacker());
            playerFXHandlerScriptRef?.StopAllFX();
            return;
        }
        _uiControllerRef ??= controller?.GetUIControllerRef();
        if (_uiControllerRef.IsAlive()) _uiControllerRef.UpdateRemotePlayerHealthUI(NetworkPlayerHealth, totalHealth);
        if (NetworkPlayerHealth < 1f)
        {
            startTimer = false;
            // This fighter belongs to the other player here, so its death is reported as a win.
            controller?.OnGameEnd(true).Observe();
            playerFXHandlerScriptRef?.StopAllFX();
        }
    }

    private void DeathPush(Vector3 away) => rigidbodyRef?.AddForce(HitPushes.Death(away, transform.up), ForceMode.Force);

    /// <summary>Unit vector from the attacker to this fighter; zero when unknown or when they coincide.</summary>
    private Vector3 AwayFromAttacker()
    {
        // A destroyed body counts as no attacker, so its position is never read.
        var attacker = opponentTransform is { gameObject.IsDestroyed: false } ? opponentTransform : null;
        return attacker is null ? Vector3.Zero : HitReaction.Away(transform.position, attacker.position);
    }
}
