/*
 * Sets up a fighter on each peer once the session manager's SpawnPlayers has spawned it. Spawned
 * runs SetPlayerAuthority, which branches on input authority: the local fighter is wired to the
 * scene's handlers, while a replica loses its movement component, and each registers with
 * NetworkSessionManager under its own role. Both branches then reach the health and material
 * steps, which look at state authority instead. Health, full health and the timer live in
 * networked fields created in the constructor, and the public properties only read and write
 * through to them.
 */
using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;
using Zandrel.Engine.Rendering;
using Zandrel.Game.Combat;
using Zandrel.Game.Combat.Damage;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Client.Properties;

namespace Zandrel.Game.Match;

/// <summary>
/// A human fighter's shared state: health and the match clock, written only by its owner; the
/// damage call, which runs on the owner's device; and the wiring of the local fighter to the
/// scene's input, camera and meters at its spawn.
/// </summary>
public sealed partial class NetworkPlayer : NetworkBehaviour
{
    public static readonly Vector3 CameraOffset = new(0.72f, 10.72f, -10.99f);

    public SkinnedMeshRenderer? renderer;
    public Material? PlayerMat_Master;
    public Material? PlayerMat_Joinee;
    public MovementHandler? movementHandlerScriptRef;
    public SwordCombat? swordCombatScriptRef;
    public Sword? swordScriptRef;
    public Animator? AnimRef;
    public PlayerFXHandler? playerFXHandlerScriptRef;
    public Billboard? nameBillboard;
    public Rigidbody? rigidbodyRef;
    private Transform? opponentTransform;
    private NetworkPlayer? opponentPlayer;
    private Bot? bot;
    private GameController? _gameControllerRef;
    private UIController? _uiControllerRef;
    public bool startTimer;

    private readonly NetworkedFloat _health;
    private readonly NetworkedFloat _totalHealth;
    private readonly NetworkedTickTimer _timer;

    public NetworkPlayer()
    {
        // Health is created with OnNetworkHealthChange as its change handler; full health and the
        // timer are created without one.
        _health = Float(nameof(NetworkPlayerHealth), OnNetworkHealthChange);
        _totalHealth = Float(nameof(totalHealth));
        _timer = Timer(nameof(NetworkTimer));
        _hitReaction = new HitReaction(this, HitPushes.Fighter);
    }

    public float NetworkPlayerHealth
    {
        get => _health.Value;
        set => _health.Value = value;
    }

    public float totalHealth
    {
        get => _totalHealth.Value;
        set => _totalHealth.Value = value;
    }

    public TickTimer NetworkTimer
    {
        get => _timer.Value;
        set => _timer.Value = value;
    }

    /// <summary>
    /// Falls back to the fighter's own position when the sword is unset or destroyed, so callers
    /// get a usable point either way.
    /// </summary>
    public Vector3 GetSwordPosition() => swordScriptRef.IsAlive() ? swordScriptRef.transform.position : transform.position;

    public PlayerFXHandler? GetPlayerFXHandlerScriptRef() => playerFXHandlerScriptRef;

    public override void Spawned() => SetPlayerAuthority();

    private void SetPlayerAuthority()
    {
        _gameControllerRef = GameController.instance;
        _uiControllerRef = _gameControllerRef?.GetUIControllerRef();
        var session = NetworkSessionManager.instance;
        if (HasInputAuthority)
        {
            // Must precede UpdateNetworkPlayerHealth below, which writes nothing on a peer without
            // state authority.
            Object!.RequestStateAuthority();
            var controller = _gameControllerRef;
            // Without a controller only the scene wiring is skipped; the session still learns of
            // its local player.
            if (controller is not null)
            {
                if (movementHandlerScriptRef is not null) controller.SetMovementHandlerRef(movementHandlerScriptRef);
                if (controller.GetCameraControllerRef() is { } camera)
                {
                    camera.followtarget = transform;
                    camera._offset = CameraOffset;
                }
                if (controller.GetInputHandlerRef() is { } input)
                {
                    movementHandlerScriptRef?.SetInputHandlerRef(input);
                    swordCombatScriptRef?.SetInputHandlerRef(input);
                }
                if (controller.GetDodgeBarsHandlerRef() is { } dodge) swordCombatScriptRef?.SetDodgeHandlerRef(dodge);
                if (controller.GetManaHandlerRef() is { } mana) swordCombatScriptRef?.SetManaHandlerRef(mana);
            }
            session?.SetLocalPlayer(this);
            if (nameBillboard.IsAlive()) Destroy(nameBillboard.gameObject);
        }
        else
        {
            session?.SetOpponentPlayer(this);
            // The replica moves only by replication.
            if (movementHandlerScriptRef.IsAlive()) DestroyImmediate(movementHandlerScriptRef);
            // Cleared as well as destroyed, because the plain null checks in this class would
            // still accept a reference to a destroyed component.
            movementHandlerScriptRef = null;
            // The bot is instantiated directly rather than spawned as a NetworkPlayer, so
            // SpawnPlayers makes this call itself in a bot match.
            if (_uiControllerRef.IsAlive()) _uiControllerRef.ShowOpponentName();
        }
        UpdateNetworkPlayerHealth();
        updateNetworkPlayerMaterial();
    }

    private void UpdateNetworkPlayerHealth()
    {
        if (!HasStateAuthority) return;
        var player = GameManager.instance?.GetPlayer();
        NetworkPlayerHealth = DamageRules.FighterHealth(player);
        // Copies the starting health just written, so the fighter begins with current and full
        // health equal.
        totalHealth = NetworkPlayerHealth;
    }

    private void updateNetworkPlayerMaterial()
    {
        if (renderer is null) return;
        var botMatch = NetworkSessionManager.instance?.GetMultiplayerMode == MultiplayerMode.FakeMultiplayer;
        // The master client's fighter wears the master's look on both screens.
        var master = botMatch || Runner.IsMasterClient == HasStateAuthority;
        var material = master ? PlayerMat_Master : PlayerMat_Joinee;
        if (material is not null) renderer.material = material;
    }
}
