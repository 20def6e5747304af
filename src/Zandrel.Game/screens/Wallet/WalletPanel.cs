/*
 * Switches between a connected and a disconnected view according to the player's stored wallet
 * address, and leads to the transaction forms and the request list. OnEnable chooses the view each
 * time the panel is shown; the stats action refreshes just the coins in between. Connecting and
 * disconnecting go through WalletLinker.Instance, which calls back to show the connected view and
 * hosts the disconnect coroutine. Without a linker both buttons do nothing.
 */
using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Routines;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>The wallet screen: the linked address and the coins, or the invitation to connect a wallet.</summary>
public sealed class WalletPanel : Component
{
    /// <summary>Each step of the disconnection waits this long, so the player sees it happen.</summary>
    public const float DisconnectStep = 1.5f;

    public GameObject? ConnectedWalletObj;
    public GameObject? DisconnectedWalletObj;
    public GameObject? RequestsObj;
    public TransactionPanel? TransactionPanelRef;
    public Text? walletAddressText;
    public Text? coin_text;
    public Button? CloseWalletButton;
    public Button? ConnectWalletButton;
    public Button? DisconnectWalletButton;
    public Button? CopyToClipboardButton;
    public Button? OpenDepositPanelButton;
    public Button? OpenWithdrawPanelButton;
    public Button? OpenRequestPanelButton;

    protected override void OnEnable()
    {
        GameManager.UpdateStatsUIAction += UpdatePlayerUI;
        // A missing GameManager, a null address and an empty one all lead to the disconnected
        // view.
        if (string.IsNullOrEmpty(GameManager.instance?.GetPlayer().GetWalletAddress())) ActivateDisconnectedWalletState();
        else ActivateConnectedWalletState();
    }

    protected override void OnDisable() => GameManager.UpdateStatsUIAction -= UpdatePlayerUI;

    protected override void Start()
    {
        WalletWiring.Wire(CloseWalletButton, CloseWalletButton_fn);
        WalletWiring.Wire(ConnectWalletButton, ConnectWalletButton_fn);
        WalletWiring.Wire(DisconnectWalletButton, DisconnectWalletButton_fn);
        WalletWiring.Wire(CopyToClipboardButton, CopyToClipboardButton_fn);
        WalletWiring.Wire(OpenDepositPanelButton, () => OpenTransactionPanel(true));
        WalletWiring.Wire(OpenWithdrawPanelButton, () => OpenTransactionPanel(false));
        WalletWiring.Wire(OpenRequestPanelButton, OpenRequestPanelButton_fn);
    }

    public void ActivateConnectedWalletState()
    {
        // Reads the address at this moment, so the player must already hold the new one;
        // WalletLinker stores it before it invokes this method as its callback.
        if (walletAddressText is not null) walletAddressText.text = GameManager.instance?.GetPlayer().GetWalletAddress() ?? "";
        UpdatePlayerUI();
        ConnectedWalletObj?.SetActive(true);
        DisconnectedWalletObj?.SetActive(false);
    }

    public void ActivateDisconnectedWalletState()
    {
        UpdatePlayerUI();
        ConnectedWalletObj?.SetActive(false);
        DisconnectedWalletObj?.SetActive(true);
    }

    public void UpdatePlayerUI() => WalletWiring.ShowCoins(coin_text);

    /// <summary>
    /// The callback runs only when the connector returns an address; after a failed attempt the
    /// view stays as it was.
    /// </summary>
    public void ConnectWalletButton_fn() => WalletLinker.Instance?.ConnectWalletBtn_fn(ActivateConnectedWalletState);

    /// <summary>Runs on the connector, which stays active while this panel hides itself.</summary>
    public void DisconnectWalletButton_fn() => WalletLinker.Instance?.StartCoroutine(Disconnect());

    /// <summary>
    /// Takes 3 seconds in two waits of 1.5: the panel disappears after the first and the loading
    /// panel after the second. The server request is started but not awaited, so the timing does
    /// not depend on its answer.
    /// </summary>
    private IEnumerator Disconnect()
    {
        GameManager.instance?.ShowLoadingPanel(WalletTexts.DisconnectingWallet);
        BackendManager.instance?.UpdateWalletAddress(null);
        yield return new WaitForSeconds(DisconnectStep);
        // The view is not switched here; OnEnable picks it from the stored address when the panel
        // is next opened.
        gameObject.SetActive(false);
        yield return new WaitForSeconds(DisconnectStep);
        GameManager.instance?.HideLoadingPanel();
    }

    public void CopyToClipboardButton_fn()
    {
        ClipboardUtility.CopyToClipboardText(GameManager.instance?.GetPlayer().GetWalletAddress());
        GameManager.instance?.ShowSideNotification(WalletTexts.WalletAddressCopied, Theme.NoticeWhite, WalletTexts.NoticeSeconds);
    }

    public void CloseWalletButton_fn() => gameObject.SetActive(false);

    public void OpenTransactionPanel(bool deposit)
    {
        if (TransactionPanelRef is null) return;
        // Activated first, then Init selects the form: true for deposit, false for withdrawal.
        TransactionPanelRef.gameObject.SetActive(true);
        TransactionPanelRef.Init(deposit);
    }

    public void OpenRequestPanelButton_fn() => RequestsObj?.SetActive(true);
}
