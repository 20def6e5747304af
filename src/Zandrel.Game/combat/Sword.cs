/*
 * Turns contacts of the weapon's trigger box into damage. A move first calls SetDamage to fix the
 * amount and type, then the box is enabled; with type None a contact does nothing. Both trigger
 * callbacks lead to Touch, which filters the contact and finds the victim, and OnSwordConnect
 * passes the damage on. Landed then starts the pause that keeps a lasting contact from hitting in
 * every physics step.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;
using Zandrel.Game.Combat.Damage;
using Zandrel.Game.Match;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Client;

namespace Zandrel.Game.Combat;

/// <summary>
/// The weapon: a trigger box switched on and off by animation events. On the attacker's own
/// device it turns a touch of the other fighter into a hit (the damage call, or the bot's damage),
/// at most once per 0.2 s of continued contact, and grants mana for it.
/// </summary>
public sealed class Sword : NetworkBehaviour
{
    public const string ManaLog = "Mana increased !!!";
    private const float ContinuedContactGap = 0.2f;

    public bool IBotWeapon;
    public int damageAmount;
    public DamageType damageType = DamageType.None;
    /// <summary>
    /// The fighter's strength, read once in Start and combined with a move's amount in SetDamage.
    /// </summary>
    public int playerDamage = 1;
    /// <summary>
    /// Holds back only lasting contact; a fresh entry into the box is not checked against it.
    /// </summary>
    public bool canDamage = true;
    public BoxCollider? _attackCollider;
    public UIController? _uiControllerRef;
    public GameController? _gameControllerRef;

    protected override void Awake() => _attackCollider ??= GetComponent<BoxCollider>();

    protected override void Start()
    {
        _gameControllerRef = GameController.instance;
        _uiControllerRef = _gameControllerRef?.GetUIControllerRef();
        var player = GameManager.instance.IsAlive() ? GameManager.instance.GetPlayer() : null;
        playerDamage = DamageRules.Strength(player, IBotWeapon);
    }

    public void SetDamage(int amount, DamageType type)
    {
        // On a device that does not own this player's sword, the values stay as they were.
        if (!IBotWeapon && !HasStateAuthority) return;
        damageAmount = DamageRules.HitValue(amount, playerDamage);
        damageType = type;
    }

    public void ToggleAttackCollider(bool state)
    {
        if (_attackCollider is not null) _attackCollider.enabled = state;
    }

    public void ResetCanDamage() => canDamage = true;

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    protected override void OnTriggerStay(Collider other)
    {
        if (canDamage) Touch(other);
    }

    private void Touch(Collider other)
    {
        // Trigger colliders, such as another sword's box, are not bodies that can be hit.
        if (!MatchRunning || other.isTrigger) return;
        // A player's sword reports hits only on its owner's device, so one contact is not counted
        // by both.
        if (!IBotWeapon && !HasStateAuthority) return;
        // The collider may belong to a limb, so the search starts from the object that carries the
        // rigidbody.
        var body = other.attachedRigidbody is { } rb ? rb.gameObject : other.gameObject;
        var hitPoint = other.ClosestPoint(transform.position);
        if (body.GetComponentInParent<NetworkPlayer>() is { } victim)
        {
            OnSwordConnect(victim, hitPoint);
            return;
        }
        // A bot's sword never gets this far, so it does not damage bots.
        if (!IBotWeapon && body.GetComponentInParent<Bot>() is { } bot) OnSwordConnect(bot, hitPoint);
    }

    private bool MatchRunning => GameController.Live(ref _gameControllerRef) is { GameEnd: false };

    public void OnSwordConnect(NetworkPlayer victim, Vector3 hitPoint)
    {
        if (damageType == DamageType.None) return;
        // A player's blade passing through its own body.
        if (!IBotWeapon && victim.HasStateAuthority) return;
        victim.RPC_ApplyDamage(damageAmount, damageType, hitPoint);
        // The spark and damage number are shown for a player's hit, not for a bot's.
        if (!IBotWeapon) victim.GetPlayerFXHandlerScriptRef()?.FX_OnSwordHit(hitPoint, damageAmount, true);
        Landed();
    }

    public void OnSwordConnect(Bot bot, Vector3 hitPoint)
    {
        if (damageType == DamageType.None) return;
        bot.ApplyDamage(damageAmount, damageType, hitPoint);
        Landed();
    }

    private void Landed()
    {
        canDamage = false;
        // An earlier timer must go first: after hits at 0 s and 0.15 s it would end the pause at
        // 0.2 s instead of 0.35 s.
        CancelInvoke(nameof(ResetCanDamage));
        Invoke(nameof(ResetCanDamage), ContinuedContactGap);
        if (!IBotWeapon) ManaHandler.AddManaOnAttackAction?.Invoke(damageAmount);
        Debug.LogDebug(ManaLog);
    }
}
