/*
 * Fetches the player's transfers through BackendManager and turns them into rows under the content
 * holder. The panel type picks the path: Fetch shows the processing state, then a callback clears
 * the old rows and either builds new ones or shows a message. History rows are also kept in a
 * list, so the deposit or withdrawal filter can switch them on and off without fetching again. A
 * non-empty history also triggers a balance reread, which refreshes coin texts through
 * GameManager.UpdateStatsUIAction.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Backend.Transactions;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>
/// A list of the player's transfers, fetched when the screen first starts and on refresh: the pending
/// requests, or the processed history shown as deposits only or withdrawals only.
/// </summary>
public sealed class TransactionRequestsUI : Component
{
    public PanelType _panelType;
    public Prefab? _transactionRequestPF;
    public Prefab? _transactionHistoryPF;
    public Transform? _contentHolder;
    public GameObject? _scrollLayoutPanel;
    public GameObject? _processingPanel;
    public Text? _processingText;
    public Text? coin_text;
    public Button? _refreshRequestsBtn;
    public Button? _closeUiBtn;
    public bool _depositHistoryOnly;
    /// <summary>
    /// Holds history rows only, despite its name; OnRequests adds nothing here, so the filter does
    /// not touch pending rows.
    /// </summary>
    public readonly List<TransactionHistoryPF> _instantiatedRequests = [];

    protected override void OnEnable()
    {
        GameManager.UpdateStatsUIAction += UpdatePlayerUI;
        UpdatePlayerUI();
    }

    protected override void OnDisable() => GameManager.UpdateStatsUIAction -= UpdatePlayerUI;

    protected override void Start() => Init();

    public void Init()
    {
        WalletWiring.Wire(_closeUiBtn, CloseUiBtn_fn);
        WalletWiring.Wire(_refreshRequestsBtn, RefreshRequestsBtn_fn);
        Fetch();
    }

    public void RefreshRequestsBtn_fn() => Fetch();

    public void CloseUiBtn_fn() => gameObject.SetActive(false);

    public void UpdatePlayerUI() => WalletWiring.ShowCoins(coin_text);

    private void Fetch()
    {
        if (_panelType == PanelType.requests) FetchLatestRequests();
        else FetchLatestTransactionHistory();
    }

    public void FetchLatestRequests()
    {
        ShowProcessing(WalletTexts.FetchingRequests);
        // An empty answer goes through OnRequests and has its own text, apart from the one the
        // second callback shows.
        BackendManager.instance?.GetLatestRequest(OnRequests, () => ShowEmpty(WalletTexts.NoRequestAvailable));
    }

    public void FetchLatestTransactionHistory()
    {
        ShowProcessing(WalletTexts.FetchingHistory);
        BackendManager.instance?.GetTransactionHistory(OnHistory, () => ShowEmpty(WalletTexts.NoHistoryFound));
    }

    private void OnRequests(Transaction[]? requests)
    {
        // The answer may come after the screen was destroyed, and rows must not be built for a
        // dead object.
        if (IsDestroyed) return;
        // Old rows go before the emptiness check, so an empty answer leaves none behind.
        ClearRows();
        if (requests is not { Length: > 0 })
        {
            ShowEmpty(WalletTexts.NoRequestInQueue);
            return;
        }
        foreach (var request in requests)
            Instantiate<TransactionRequestPF>(_transactionRequestPF!, _contentHolder).Init(request);
        ShowList();
    }

    private void OnHistory(Transaction[]? history)
    {
        if (IsDestroyed) return;
        ClearRows();
        if (history is not { Length: > 0 })
        {
            ShowEmpty(WalletTexts.NoHistoryFound);
            return;
        }
        foreach (var transaction in history)
        {
            var row = Instantiate<TransactionHistoryPF>(_transactionHistoryPF!, _contentHolder);
            row.Init(transaction);
            _instantiatedRequests.Add(row);
        }
        // Rows are created for both kinds, so the filter runs before the list is shown; otherwise
        // deposits and withdrawals would appear together.
        ValidateData();
        ShowList();
        RereadBalance();
    }

    /// <summary>A processed request may have moved coins on the server (a credited deposit, a returned withdrawal): the balance shown follows.</summary>
    private static void RereadBalance() =>
        BackendManager.instance?.ValidateStats(() =>
        {
            GameManager.instance?.HideLoadingPanel();
            GameManager.UpdateStatsUIAction?.Invoke();
        });

    public void DisplayDepositDataOnly() => ShowOnly(deposits: true);

    public void DisplayWithdrawDataOnly() => ShowOnly(deposits: false);

    private void ShowOnly(bool deposits)
    {
        // Stored even when there are no rows yet; OnHistory applies the choice once they arrive.
        _depositHistoryOnly = deposits;
        if (_instantiatedRequests.Count > 0) ValidateData();
    }

    /// <summary>Shows the deposit rows or the withdrawal rows of the history, as <see cref="_depositHistoryOnly"/> says.</summary>
    public void ValidateData()
    {
        foreach (var row in _instantiatedRequests)
        {
            // A type containing "withdraw" in any letter case is a withdrawal; anything else, null
            // included, falls among the deposits. With the deposit filter on, "Withdraw" is hidden
            // and "Deposit" is shown.
            var withdrawal = (row.RequestData?.transaction_type ?? "").ToLowerInvariant().Contains("withdraw", StringComparison.Ordinal);
            row.gameObject.SetActive(_depositHistoryOnly ? !withdrawal : withdrawal);
        }
    }

    private void ClearRows()
    {
        // Walks a copy, because destroying a child at once would change the collection during the
        // loop.
        if (_contentHolder is not null)
            foreach (var child in _contentHolder.Children.ToArray())
                DestroyImmediate(child.gameObject);
        // The destroyed rows must leave the list too, or ValidateData would touch dead objects.
        _instantiatedRequests.Clear();
    }

    private void ShowProcessing(string text)
    {
        // With the refresh button hidden, the player cannot start a second fetch from it while one
        // is pending.
        _refreshRequestsBtn?.gameObject.SetActive(false);
        _scrollLayoutPanel?.SetActive(false);
        _processingPanel?.SetActive(true);
        if (_processingText is not null) _processingText.text = text;
    }

    private void ShowList()
    {
        _refreshRequestsBtn?.gameObject.SetActive(true);
        _scrollLayoutPanel?.SetActive(true);
        _processingPanel?.SetActive(false);
    }

    /// <summary>
    /// Leaves the panels as ShowProcessing set them, so the message takes the place of the progress
    /// text; the returning refresh button lets the player try again.
    /// </summary>
    private void ShowEmpty(string text)
    {
        // Needed here as well, since the backend can call this directly without passing the check
        // in OnRequests or OnHistory.
        if (IsDestroyed) return;
        if (_processingText is not null) _processingText.text = text;
        _refreshRequestsBtn?.gameObject.SetActive(true);
    }
}
