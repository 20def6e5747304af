using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI;
using Zandrel.Game.Backend;
using Zandrel.Game.Config;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Backend.AdminPrompts;

namespace Zandrel.Game.Shell;

/// <summary>
/// The one manager that lives for the whole run: owns the player's data and the default player,
/// carries the configured settings and the popup templates, and hosts the hooks through which
/// managers tell screens what changed. Its overlays are <see cref="PopupOverlays"/>.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    public PlayerData playerData = new();
    private bool AmTester;
    private CurrentMode CurrentGameMode;
    public string UserName = "";
    public string Password = "";
    public string URL_PrivacyPolicy = "";
    public string URL_TermsAndConditions = "";
    public string PackageID = "com.Orvantis.Zandrel";
    public string gameWalletAddress = "";
    public Prefab? NotifyPanelPF;
    public Prefab? ProcessingPanelPF;
    public Prefab? SideNotificationPanelPF;
    public Prefab? AdminNotificationsPanelPF;
    public Prefab? NetworkSessionManagerPf;

    /// <summary>All the game's settings, for the managers that need more than the fields above (backend, mail, wallet).</summary>
    public GameSettings Settings = new();

    // Every hook starts with one empty handler, so raising it always has a target.
    public static Action<Scenes>? LoadSceneAction = delegate { };
    public static Action<bool>? VerificationPanelVisibilityAction = delegate { };
    public static Action? MatchMakingAction = delegate { };
    public static Action? MatchFoundAction = delegate { };
    public static Action? UpdateStatsUIAction = delegate { };
    public static Action<CoinLeaderboard[]>? UpdateLeaderboardUIAction = delegate { };
    public static Queue<Action> AdminPromptsQueue = new();

    private PlayerStats _defaultStats = new();
    private PlayerProfile _defaultProfile = new();
    private PlayerSettings _defaultSettings = new();

    private readonly PopupOverlays _overlays;

    public GameManager() => _overlays = new PopupOverlays(this);

    static GameManager() => StaticResets.Register(ResetStatics);

    /// <summary>Forgets the live manager, every hook's handlers and the prompt queue.</summary>
    public static void ResetStatics()
    {
        instance = null;
        LoadSceneAction = delegate { };
        VerificationPanelVisibilityAction = delegate { };
        MatchMakingAction = delegate { };
        MatchFoundAction = delegate { };
        UpdateStatsUIAction = delegate { };
        UpdateLeaderboardUIAction = delegate { };
        AdminPromptsQueue = new();
    }

    protected override void Awake()
    {
        if (instance.IsNullOrDestroyed()) instance = this;
        else if (instance != this)
        {
            // A copy placed in a later scene: the manager from the first scene stays.
            DestroyImmediate(gameObject);
            return;
        }
        GameSetup();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public PlayerData GetPlayer() => playerData;
    public PlayerStats GetDefaultStats() => _defaultStats;
    public PlayerProfile GetDefaultProfile() => _defaultProfile;
    public PlayerSettings GetDefaultSettings() => _defaultSettings;
    public Prefab? GetNetworkSessionManagerRef() => NetworkSessionManagerPf;

    public bool AmITester() => AmTester;
    public void SetAsTester() => AmTester = true;

    public CurrentMode GetCurrentMode() => CurrentGameMode;
    public void UpdateGameMode(CurrentMode mode) => CurrentGameMode = mode;

    public string GetPrivacyPolicyURL() => URL_PrivacyPolicy;
    public string GetTosURL() => URL_TermsAndConditions;
    public string GetPackageID() => PackageID;
    public string GetRateUsUrl() => "market://details?id=" + PackageID;
    public string GetGameWalletAddress() => gameWalletAddress;

    /// <summary>The sender account of the game's mail; read only by the mail sender.</summary>
    public string GetUserName() => UserName;

    /// <summary>The sender account's app password; read only by the mail sender, never logged or shown.</summary>
    public string GetUserPass() => Password;

    public void GameSetup()
    {
        Application.targetFrameRate = 60;
        Application.runInBackground = true;
        // The screen never sleeps: on desktop the window keeps the display awake by itself.
        _defaultProfile = playerData.Profile.Clone();
        _defaultStats = playerData.Stats.Clone();
        _defaultSettings = playerData.Settings.Clone();
        _overlays.CreateSideColumn();
    }

    /// <summary>Runs the oldest queued administrator prompt; an empty queue does nothing.</summary>
    public void RunAdminPromptQueue()
    {
        if (AdminPromptsQueue.TryDequeue(out var prompt)) prompt();
    }

    /// <summary>
    /// Makes sure one match session manager exists, built from its template under the persistent
    /// root. A live one is recognised by its type.
    /// </summary>
    public void ValidateNetworkSessionManager()
    {
        if (NetworkSessionManagerPf is null)
        {
            Debug.LogError("Network session manager template is missing.");
            return;
        }
        // A manager that is leaving its session is on its way out: the next match needs a fresh one.
        if (FindObjectsOfType<NetworkSessionManager>().Any(m => !m.IsLeaving)) return;
        var holder = FindObjectOfType<DontDestroyOnLoadScript>();
        Instantiate(NetworkSessionManagerPf, holder?.transform);
    }

    /// <inheritdoc cref="PopupOverlays.ShowNotificationPopup"/>
    public void ShowNotificationPopup(string Description, RectTransform? _canvas = null, float _autoDestroytimer = 0f) =>
        _overlays.ShowNotificationPopup(Description, _canvas, _autoDestroytimer);

    public void HideNotificationPopup() => _overlays.HideNotificationPopup();

    /// <inheritdoc cref="PopupOverlays.ShowLoadingPanel"/>
    public void ShowLoadingPanel(string status, RectTransform? _canvas = null, float _autoDestroytimer = 0f) =>
        _overlays.ShowLoadingPanel(status, _canvas, _autoDestroytimer);

    public void HideLoadingPanel() => _overlays.HideLoadingPanel();

    /// <inheritdoc cref="PopupOverlays.ShowSideNotification"/>
    public void ShowSideNotification(string Description, Color clr, float _autoDestroytimer = 5f) =>
        _overlays.ShowSideNotification(Description, clr, _autoDestroytimer);

    public void ClearAllSideNotification() => _overlays.ClearAllSideNotification();

    public void ShowGameFreezePopup(GameFreeze gameFreeze, Action? nextAction, RectTransform? _canvas = null) =>
        _overlays.ShowGameFreezePopup(gameFreeze, nextAction, _canvas);

    public void ShowGameUpdatePopup(GameUpdate gameUpdate, Action? nextAction, RectTransform? _canvas = null) =>
        _overlays.ShowGameUpdatePopup(gameUpdate, nextAction, _canvas);

    public void ShowGameNewsPopup(GameNews gameNews, Action? nextAction, RectTransform? _canvas = null) =>
        _overlays.ShowGameNewsPopup(gameNews, nextAction, _canvas);

    /// <inheritdoc cref="PopupOverlays.ShowRequestNewsPopup"/>
    public void ShowRequestNewsPopup(string newRequestNews, Action? nextAction, RectTransform? _canvas = null) =>
        _overlays.ShowRequestNewsPopup(newRequestNews, nextAction, _canvas);
}
