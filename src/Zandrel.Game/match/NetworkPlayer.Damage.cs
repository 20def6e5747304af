using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Physics;
using Zandrel.Game.Combat;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Game.Match;

// Damage, the hit reaction and death.
public sealed partial class NetworkPlayer
{
    private const byte ApplyDamageCall = 1;
    private const float ReactionLockSeconds = 0.25f;

    /// <summary>Sent by the attacker's sword; runs on the device that owns this fighter.</summary>
    public void RPC_ApplyDamage(int damageAmount, DamageType damageType, Vector3 hitPoint)
    {
        var call = BeginRemoteCall(ApplyDamageCall);
        if (call is not null)
        {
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
            return true;
        }
        ApplyDamage(amount, (DamageType)type, point);
        return true;
    }

    private void ApplyDamage(int damageAmount, DamageType damageType, Vector3 hitPoint)
    {
        var controller = GameController.instance;
        if (controller is null || !controller.CanGetHit || controller.GameEnd) return;
        swordCombatScriptRef?.ToggleSwordColliderAttackTrigger(false);
        FindOpponent();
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
        if (HasStateAuthority && _uiControllerRef.IsAlive()) _uiControllerRef.UpdatePlayerHealthUI(NetworkPlayerHealth, totalHealth);
    }

    /// <summary>The hit reaction by damage type; at health below 1 the death push and the loss instead.</summary>
    public void ForceAndAnimation(DamageType damageType)
    {
        var a = AwayFromAttacker();
        var mover = movementHandlerScriptRef.IsAlive() ? movementHandlerScriptRef : null;
        if (NetworkPlayerHealth < 1f)
        {
            startTimer = false;
            _ = GameController.instance?.OnGameEnd(false);
            swordCombatScriptRef?.ToggleSwordColliderAttackTrigger(false);
            mover?.StopMovement();
            DeathPush(a);
            return;
        }
        if (!canAddForceOrAnimation && damageType == prevDamageType) return;
        CancelInvoke(nameof(ResetCanAddForceOrAnimation));
        canAddForceOrAnimation = false;
        Invoke(nameof(ResetCanAddForceOrAnimation), ReactionLockSeconds);
        mover?.StopMovement();
        mover?.UpdateDirection();
        switch (damageType)
        {
            case DamageType.ThrowNow:
                mover?.OnLaunch();
                if (rigidbodyRef is not null)
                {
                    rigidbodyRef.velocity = Vector3.Zero;
                    rigidbodyRef.AddForce(new Vector3(a.X * 10f, 1f, a.Z * 10f), ForceMode.Impulse);
                }
                break;
            case DamageType.AirHit when !InLaunchOrAirHit():
                rigidbodyRef?.AddForce(new Vector3(a.X * 3000f, 50f, a.Z * 3000f), ForceMode.Force);
                prevDamageType = DamageType.AirHit;
                return;
            case DamageType.AirHit:
                mover?.OnAirHit();
                CarryToAttacker();
                break;
            case DamageType.LauchNow:
                mover?.OnLaunch();
                CarryToAttacker();
                break;
        }
        prevDamageType = damageType;
    }

    public void ResetCanAddForceOrAnimation() => canAddForceOrAnimation = true;

    /// <summary>A continuous force that, within one physics step, sets the velocity to reach the target in <paramref name="timeToReach"/> seconds.</summary>
    public void ApplyForceToReachPosition(Vector3 target, float timeToReach)
    {
        if (rigidbodyRef is null) return;
        var offset = target + new Vector3(0f, 3.2f, 0f) - transform.position;
        rigidbodyRef.AddForce(rigidbodyRef.mass * offset / timeToReach / Time.fixedDeltaTime, ForceMode.Force);
    }

    private void CarryToAttacker()
    {
        Vector3? sword = opponentPlayer.IsAlive() ? opponentPlayer.GetSwordPosition() : bot.IsAlive() ? bot.GetSwordPosition() : null;
        if (sword is { } point) ApplyForceToReachPosition(point - transform.forward * 3f, 1f);
    }

    private void OnNetworkHealthChange() => UpdateRemoteHealthUI();

    private void UpdateRemoteHealthUI()
    {
        if (Object is not { IsSpawned: true }) return;
        var controller = GameController.instance;
        if (HasStateAuthority)
        {
            if (NetworkPlayerHealth >= 1f) return;
            FindOpponent();
            startTimer = false;
            _ = controller?.OnGameEnd(false);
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
            _ = controller?.OnGameEnd(true);
            playerFXHandlerScriptRef?.StopAllFX();
        }
    }

    private void DeathPush(Vector3 a)
    {
        var u = transform.up;
        rigidbodyRef?.AddForce(new Vector3((a.X * 30f + u.X * 5f) * 12f, u.Y * 5f * 12f, (a.Z * 30f + u.Z * 5f) * 12f), ForceMode.Force);
    }

    /// <summary>Unit vector from the attacker to this fighter; zero when unknown or when they coincide.</summary>
    private Vector3 AwayFromAttacker()
    {
        var attacker = opponentTransform is { gameObject.IsDestroyed: false } ? opponentTransform : null;
        if (attacker is null) return Vector3.Zero;
        var d = transform.position - attacker.position;
        var length = d.Length();
        return length <= 0.00001f ? Vector3.Zero : d / length;
    }

    private bool InLaunchOrAirHit()
    {
        if (AnimRef is null) return false;
        var state = AnimRef.GetCurrentAnimatorStateInfo(0);
        return state.IsName("AirLaunch") || state.IsName("AirHit");
    }
}
