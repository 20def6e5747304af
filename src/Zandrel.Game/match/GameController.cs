using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Combat;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Match;

/// <summary>
/// Runs one duel of <c>GameScene</c> from the countdown to the result, and is the scene's meeting
/// point: the HUD, input, camera and meters register here, and every fighter reads the three
/// match-wide flags. The countdown is its own; the endings and the connection watch are
/// <see cref="MatchEndings"/> and <see cref="ConnectionWatch"/>.
/// </summary>
public sealed class GameController : Component
{
    public static GameController? instance;

    public int TotalSeconds_GamePlay = 300;
    private UIController? _uiControllerRef;
    private InputHandler? _inputHandlerRef;
    private CameraController? _cameraControllerRef;
    private DodgeBarsHandler? _dodgeBarsHandlerRef;
    private ManaHandler? _manaHandlerRef;
    private MovementHandler? _movementHandlerRef;

    /// <summary>Consecutive failed connection checks.</summary>
    public int NoInternetFlag => _connectionWatch.FailedChecks;

    /// <summary>The match's one seeded source of chance (see <see cref="Replay.MatchRandom"/>).</summary>
    public Replay.MatchRandom MatchRandom { get; } = new(Replay.MatchSeed.Take());

    public bool GameEnd;
    public bool ControllerAvailable = true;
    public bool CanGetHit = true;

    /// <summary>How the duel ended for this device ("win", "loss", "draw", "forfeit", "disconnect"); null while it runs.</summary>
    public string? Outcome { get; internal set; }

    /// <summary>The countdown is over and the duel has begun (it stays true through the ending and the result).</summary>
    public bool DuelStarted { get; private set; }

    private readonly MatchEndings _endings;
    private readonly ConnectionWatch _connectionWatch;

    public GameController()
    {
        _endings = new MatchEndings(this);
        _connectionWatch = new ConnectionWatch(this, _endings);
    }

    /// <summary>Where the reward and the loss are saved; the backend client unless a scene sets another.</summary>
    public IMatchBackend? rewardBackend
    {
        get => _endings.Backend;
        set => _endings.Backend = value;
    }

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

    /// <inheritdoc cref="MatchEndings.OnGameEnd"/>
    public Task OnGameEnd(bool Won) => _endings.OnGameEnd(Won);

    /// <inheritdoc cref="MatchEndings.GameEndOnTimerUp"/>
    public Task GameEndOnTimerUp(bool Won) => _endings.GameEndOnTimerUp(Won);

    /// <inheritdoc cref="MatchEndings.GameEndOnForfiet"/>
    public Task GameEndOnForfiet() => _endings.GameEndOnForfiet();

    /// <inheritdoc cref="MatchEndings.GameEndOnDraw"/>
    public Task GameEndOnDraw(string cause) => _endings.GameEndOnDraw(cause);

    /// <summary>
    /// The session to the other player is gone under the duel (its relay went away): the duel ends as a
    /// lost connection ends it, with the same texts; a duel already ending is left to that ending.
    /// </summary>
    public void GameEndOnSessionLost()
    {
        if (GameEnd) return;
        Debug.Log(MatchTexts.LogSessionLostInDuel);
        StartCoroutine(_endings.LostConnection());
    }

    /// <inheritdoc cref="MatchEndings.RewardOnWin"/>
    public void RewardOnWin() => _endings.RewardOnWin();

    /// <summary>The connection watch (<see cref="ConnectionWatch"/>), a frame-stepped routine on this component.</summary>
    public IEnumerator ValidateInternetState() => _connectionWatch.Run();

    /// <summary>False once the scene holding this controller is gone: a pending sequence stops there.</summary>
    internal bool Alive => !IsDestroyed && instance == this;

    private static AudioManager? Audio => AudioManager.instance.IsAlive() ? AudioManager.instance : null;
}
