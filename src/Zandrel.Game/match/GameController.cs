using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Combat;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Match;

/// <summary>
/// Runs one duel of <c>GameScene</c> from the countdown to the result, and is the scene's meeting
/// point: the HUD, input, camera and meters register here, and every fighter reads the three
/// match-wide flags.
/// </summary>
public sealed partial class GameController : Component
{
    public static GameController? instance;

    public int TotalSeconds_GamePlay = 300;
    public UIController? _uiControllerRef;
    public InputHandler? _inputHandlerRef;
    public CameraController? _cameraControllerRef;
    public DodgeBarsHandler? _dodgeBarsHandlerRef;
    public ManaHandler? _manaHandlerRef;
    public MovementHandler? _movementHandlerRef;
    public int NoInternetFlag;
    public bool GameEnd;
    public bool ControllerAvailable = true;
    public bool CanGetHit = true;

    /// <summary>The countdown is over and the duel has begun (it stays true through the ending and the result).</summary>
    public bool DuelStarted { get; private set; }

    /// <summary>Where the reward and the loss are saved; the backend client unless a scene sets another.</summary>
    public IMatchBackend? rewardBackend;

    static GameController() => StaticResets.Register(() => instance = null);

    /// <summary>
    /// The live match controller for a component that keeps its own reference: refreshes
    /// <paramref name="cached"/> from <see cref="instance"/> when the one it holds is gone.
    /// </summary>
    public static GameController? Live(ref GameController? cached)
    {
        if (cached.IsNullOrDestroyed()) cached = instance;
        return cached.IsAlive() ? cached : null;
    }

    protected override void Awake()
    {
        if (instance.IsNullOrDestroyed()) instance = this;
        else if (instance != this) Destroy(gameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        StartGame().Observe();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetUiControllerRef(UIController controller) => _uiControllerRef = controller;
    public void SetInputHandlerRef(InputHandler handler) => _inputHandlerRef = handler;
    public void SetCameraControllerRef(CameraController controller) => _cameraControllerRef = controller;
    public void SetDodgeBarHandlerRef(DodgeBarsHandler handler) => _dodgeBarsHandlerRef = handler;
    public void SetManaHandlerRef(ManaHandler handler) => _manaHandlerRef = handler;
    public void SetMovementHandlerRef(MovementHandler handler) => _movementHandlerRef = handler;
    public void SetControllerAvailibility(bool state) => ControllerAvailable = state;
    public void SetCanGetHit(bool state) => CanGetHit = state;

    public int GetTotalSeconds_GamePlay() => TotalSeconds_GamePlay;
    public UIController? GetUIControllerRef() => _uiControllerRef;
    public InputHandler? GetInputHandlerRef() => _inputHandlerRef;
    public CameraController? GetCameraControllerRef() => _cameraControllerRef;
    public DodgeBarsHandler? GetDodgeBarsHandlerRef() => _dodgeBarsHandlerRef;
    public ManaHandler? GetManaHandlerRef() => _manaHandlerRef;
    public MovementHandler? GetMovementHandlerRef() => _movementHandlerRef;
    public bool isGameEnd() => GameEnd;
    public bool IsControllerAvailable() => ControllerAvailable;
    public bool CanGetDamage() => CanGetHit;

    /// <summary>The countdown: fighters at 0.5 s, hits allowed at 5.0 s, the clock and the camera at 5.5 s.</summary>
    public async Task StartGame()
    {
        GameEnd = true;
        Audio?.StopMenuMusic();
        await GameTask.Delay(500);
        if (!Alive) return;
        if (NetworkSessionManager.instance is { } session) session.SpawnPlayers();
        else Debug.LogError("No match session manager: no fighters spawned.");
        if (_uiControllerRef.IsAlive()) _uiControllerRef.ShowCountDownUI().Observe();
        Audio?.StopMenuMusic();
        Audio?.PlayArenaMusic();
        await GameTask.Delay(4500);
        if (!Alive) return;
        GameEnd = false;
        DuelStarted = true;
        await GameTask.Delay(500);
        if (!Alive) return;
        if (_cameraControllerRef.IsAlive()) _cameraControllerRef.FollowTargetMovement = true;
        var local = NetworkSessionManager.instance?.GetLocalPlayer();
        if (local.IsAlive()) local.StartTimer();
        StartCoroutine(ValidateInternetState());
    }

    /// <summary>False once the scene holding this controller is gone: a pending sequence stops there.</summary>
    private bool Alive => !IsDestroyed && instance == this;

    private static AudioManager? Audio => AudioManager.instance.IsAlive() ? AudioManager.instance : null;

    private static GameManager? Manager => GameManager.instance.IsAlive() ? GameManager.instance : null;

    private static PlayerData? PlayerData => Manager?.GetPlayer();

    private IMatchBackend Backend => rewardBackend ??= MatchBackend.Resolve(PlayerData ?? new PlayerData());

    private static bool IsBotMatch => NetworkSessionManager.instance?.GetMultiplayerMode == MultiplayerMode.FakeMultiplayer;

    private static void PlaySfx(AudioIds id) => Audio?.PlaySFX(id);

    private static void Popup(string text, float closeAfter) => Manager?.ShowNotificationPopup(text, null, closeAfter);
}
