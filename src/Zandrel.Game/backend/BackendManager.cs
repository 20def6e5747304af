using Zandrel.Backend.Sdk;
using Zandrel.Engine.Core;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend;

/// <summary>
/// The game's one client of the backend: accounts and the play session, player data, leaderboard,
/// referrals, transfers, administrator prompts and e-mail, each area in its own partial file.
/// Every reply is handled on the main thread, during a frame.
/// </summary>
public sealed partial class BackendManager : Component, IStatsSaver
{
    public static BackendManager? instance;

    public string backend_titleId = "Zandrel";
    public string backend_LeaderboardId = "CoinLeaderboard";
    public int UpdateSessionInterval = 30;
    public DateTime previousSessionTime = DateTime.MinValue;
    public string previousDeviceID = "";
    public float verificationSentTime;
    public int verificationCode;
    private bool _autoLogin;
    private bool _loggedIn;
    private bool _mySession;
    private bool _NewAccount;
    private bool _WrongReferral;
    public TransactionType submitTransactionType = TransactionType.Withdraw;
    public decimal submitAmount;
    private decimal _minDeposit;

    private HttpClient? _http;
    private BackendClient? _client;
    private BackendReachability? _reachability;
    private Engine.Services.IReachability? _replacedReachability;

    static BackendManager() => StaticResets.Register(() => instance = null);

    public bool isAutoLogin => _autoLogin;
    public bool isLoggedIn => _loggedIn;
    public bool isMineSession => _mySession;
    public bool isNewAccount => _NewAccount;
    public bool WrongReferralOnRegisteration => _WrongReferral;
    public bool isInternetAvailable => Engine.Services.Application.internetReachability != Engine.Services.NetworkReachability.NotReachable;

    /// <summary>The typed backend client, made on first use for the configured backend address.</summary>
    public BackendClient Client => _client ??= CreateClient();

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        if (GameManager.instance is not { } manager) return;
        backend_titleId = manager.Settings.TitleId;
        WatchBackendReachability(manager.Settings.BackendUrl);
    }

    /// <summary>
    /// A run that keeps its data on disk (the game itself, not a test host) learns reachability from the
    /// backend's health check instead of the engine's fixed answer.
    /// </summary>
    private void WatchBackendReachability(string backendUrl)
    {
        var services = EngineRuntime.Services;
        if (Engine.Services.Application.persistentDataPath.Length == 0 || services.Reachability is not Engine.Services.FixedReachability) return;
        _replacedReachability = services.Reachability;
        _reachability = new BackendReachability(new Uri(backendUrl));
        services.Reachability = _reachability;
    }

    protected override void Start()
    {
        if (GameManager.instance is { } manager) manager.GetPlayer().StatsSaver = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_reachability is not null)
        {
            if (EngineRuntime.IsRunning && EngineRuntime.Services.Reachability == _reachability) EngineRuntime.Services.Reachability = _replacedReachability!;
            _reachability.Dispose();
            _reachability = null;
        }
        _http?.Dispose();
        _http = null;
        _client = null;
    }

    private static GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("No game manager is running.");

    private static PlayerData Player => Manager.GetPlayer();

    private BackendClient CreateClient()
    {
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        return new BackendClient(_http, new Uri(Manager.Settings.BackendUrl));
    }

    /// <summary>
    /// Runs <paramref name="call"/> and hands its outcome to one of the callbacks on the main thread,
    /// during a frame; nothing runs once this manager is gone.
    /// </summary>
    private void Call<T>(Task<BackendResult<T>> call, Action<T> onSuccess, Action<BackendError> onFailure)
    {
        var main = EngineRuntime.World.MainThread;
        call.ContinueWith(done => main.Post(_ =>
        {
            if (IsDestroyed) return;
            var result = done.IsCompletedSuccessfully
                ? done.Result
                : BackendResult<T>.Failure(new BackendError("The request did not complete.", done.Exception?.GetBaseException().Message ?? "Cancelled", 0));
            if (result.Succeeded) onSuccess(result.Value);
            else onFailure(result.Error);
        }, null), TaskScheduler.Default);
    }

    /// <summary>Runs an awaitable sequence on the main thread, logging what escapes it.</summary>
    private async void RunSequence(Func<Task> sequence)
    {
        try
        {
            await sequence();
        }
        catch (Exception e)
        {
            Engine.Logging.Debug.LogException(e, this);
        }
    }
}
