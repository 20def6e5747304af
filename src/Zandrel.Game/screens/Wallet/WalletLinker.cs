using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.Services;
using Zandrel.Game.Backend;
using Zandrel.Game.Shell;
using Zandrel.Plugins.Wallet;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>
/// The main menu's wallet connector: links a wallet on BNB Smart Chain and stores its address on the
/// server, and, once the menu has started, runs the queue of administrator prompts.
/// </summary>
public sealed class WalletLinker : Component
{
    public static WalletLinker? Instance;

    /// <summary>How long the menu waits before the first administrator prompt: the queue is installed 2 seconds after the login's data.</summary>
    public const float StartDelay = 3f;

    public WalletAddressDialog? _dialog;

    private WalletConnector? _connector;

    /// <summary>The menu's start sequence is over: its loading panel is gone and the first administrator prompt was started.</summary>
    public bool StartSequenceDone { get; private set; }

    static WalletLinker() => StaticResets.Register(() => Instance = null);

    public WalletConnector Connector => _connector ??= new WalletConnector(_dialog ?? throw new InvalidOperationException("The wallet dialog is not wired."));

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnEnable() => Connector.DialogClosed += WalletClosedException;

    protected override void OnDisable() => Connector.DialogClosed -= WalletClosedException;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().name == nameof(Scenes.MainMenu)) StartCoroutine(StartSequence());
    }

    private IEnumerator StartSequence()
    {
        GameManager.instance?.ShowLoadingPanel(WalletTexts.PleaseWait);
        yield return new WaitForSeconds(StartDelay);
        GameManager.instance?.HideLoadingPanel();
        StartSequenceDone = true;
        GameManager.instance?.RunAdminPromptQueue();
    }

    /// <summary>Opens the connection; with an address, <paramref name="onConnect"/> runs and the address is stored on the server.</summary>
    public void ConnectWalletBtn_fn(Action? onConnect)
    {
        GameManager.instance?.ShowLoadingPanel(WalletTexts.ConnectingWallet);
        Connector.Connect(WalletConnector.BscChainId, address =>
        {
            if (string.IsNullOrEmpty(address))
            {
                GameManager.instance?.ShowNotificationPopup(WalletTexts.ErrorConnectingWallet);
                return;
            }
            // Stored first, so the connected view the callback shows reads the new address.
            GameManager.instance?.GetPlayer().SetWalletAddress(address);
            onConnect?.Invoke();
            GameManager.instance?.HideLoadingPanel();
            BackendManager.instance?.UpdateWalletAddress(address);
        });
    }

    public void WalletClosedException(object? sender, EventArgs args) =>
        GameManager.instance?.ShowNotificationPopup(WalletTexts.ErrorConnectingWallet);
}
