/*
 * Checks and submits transfer requests from two forms, of which Init shows one. Callers activate
 * the object and then call Init, as CoinCardItem and WalletPanel do. A submit button reads its
 * fields and either stops with a popup on a failed check, or shows the loading panel and hands the
 * request to BackendManager. The coin text follows GameManager.UpdateStatsUIAction while the panel
 * is enabled, and the history buttons open HistoryPanel with the matching filter.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>
/// The deposit and withdrawal forms. A deposit reports the id of a transfer already sent to the game's
/// wallet; a withdrawal asks for coins to be sent to an address. Amounts and limits are compared as the
/// decimals their texts name, so a limit typed as 10.3 admits 10.3.
/// </summary>
public sealed class TransactionPanel : Component
{
    public float MinDeposit;
    public float MaxDeposit;
    public float MinWithdrawal;
    public float MaxWithdrawal;
    public GameObject? DepositPanel;
    public GameObject? WithdrawPanel;
    public TransactionRequestsUI? HistoryPanel;
    public InputField? transactionID_DepositField;
    public InputField? transactionAmount_WithdrawField;
    public InputField? withdrawWalletAddress_WithdrawField;
    public Button? SubmitDepositRequestBtn;
    public Button? SubmitWithdrawRequestBtn;
    public Button? CloseTransactionPanelBtn;
    public Button? WithdrawTransactionHistoryBtn;
    public Button? DepositTransactionHistoryBtn;
    public Button? CopyToClipboardBtn;
    public Text? coin_text;
    public Text? TargetText;

    protected override void OnEnable()
    {
        GameManager.UpdateStatsUIAction += UpdatePlayerUI;
        UpdatePlayerUI();
    }

    protected override void OnDisable() => GameManager.UpdateStatsUIAction -= UpdatePlayerUI;

    protected override void Start()
    {
        WalletWiring.Wire(SubmitDepositRequestBtn, SubmitDepositRequestBtn_fn);
        WalletWiring.Wire(SubmitWithdrawRequestBtn, SubmitWithdrawRequestBtn_fn);
        WalletWiring.Wire(CloseTransactionPanelBtn, CloseTransactionPanelBtn_fn);
        WalletWiring.Wire(WithdrawTransactionHistoryBtn, () => OpenTransactionHistoryBtn_fn(false));
        WalletWiring.Wire(DepositTransactionHistoryBtn, () => OpenTransactionHistoryBtn_fn(true));
        WalletWiring.Wire(CopyToClipboardBtn, CopyToClipboardBtn_fn);
    }

    public void Init(bool OpenDepositPanel)
    {
        DepositPanel?.SetActive(OpenDepositPanel);
        WithdrawPanel?.SetActive(!OpenDepositPanel);
    }

    public void SubmitDepositRequestBtn_fn()
    {
        // A missing field reads as empty text and so fails the length check: nine characters are
        // refused, ten pass.
        var id = transactionID_DepositField?.text ?? "";
        if (id.Length < WalletTexts.MinTransactionIdLength)
        {
            GameManager.instance?.ShowNotificationPopup(WalletTexts.InvalidTransactionId);
            return;
        }
        GameManager.instance?.ShowLoadingPanel(WalletTexts.ProcessingDeposit);
        // No amount is read from the deposit form; MinDeposit is sent along with the id.
        BackendManager.instance?.SubmitDepositRequest(id, MinDeposit);
    }

    public void SubmitWithdrawRequestBtn_fn()
    {
        // The first problem found is shown and nothing is sent. Past this check the address field
        // cannot be null, since a null address is itself a problem; the ! below relies on that.
        if (WithdrawalProblem(transactionAmount_WithdrawField?.text, withdrawWalletAddress_WithdrawField?.text, out var amount) is { } problem)
        {
            GameManager.instance?.ShowNotificationPopup(problem);
            return;
        }
        GameManager.instance?.ShowLoadingPanel(WalletTexts.ProcessingWithdrawal);
        BackendManager.instance?.SubmitWithdrawRequest((float)amount, withdrawWalletAddress_WithdrawField!.text);
    }

    /// <summary>The first failing check of a withdrawal, in the order the player is told; null when it may be sent.</summary>
    public string? WithdrawalProblem(string? amountText, string? address, out decimal amount)
    {
        // Text that DataText cannot read ends here, so the later checks work on a parsed amount.
        if (!DataText.TryRead(amountText, out amount)) return WalletTexts.InvalidAmount;
        // Both limits are inclusive: with 5 and 100, the amounts 5 and 100 pass and 4.99 is
        // refused.
        if (amount < Exact(MinWithdrawal) || amount > Exact(MaxWithdrawal))
            return string.Format(WalletTexts.WithdrawalRange, MinWithdrawal, MaxWithdrawal);
        // Without a GameManager the balance counts as 0, so an amount above zero is refused; an
        // amount equal to the balance passes.
        if (amount > Exact(GameManager.instance?.GetPlayer().GetPlayerCoins() ?? 0f)) return WalletTexts.InsufficientBalance;
        if (string.IsNullOrEmpty(address) || address.Length <= WalletTexts.MaxRefusedAddressLength) return WalletTexts.InvalidWalletAddress;
        return null;
    }

    public void OpenTransactionHistoryBtn_fn(bool isDepositHistory)
    {
        if (HistoryPanel is null) return;
        HistoryPanel.gameObject.SetActive(true);
        // The filter may be set before the rows exist: HistoryPanel remembers it and applies it
        // when the history arrives.
        if (isDepositHistory) HistoryPanel.DisplayDepositDataOnly();
        else HistoryPanel.DisplayWithdrawDataOnly();
    }

    public void CopyToClipboardBtn_fn()
    {
        ClipboardUtility.CopyToClipboardText(TargetText?.text);
        GameManager.instance?.ShowSideNotification(WalletTexts.DepositAddressCopied, Theme.NoticeWhite, WalletTexts.NoticeSeconds);
    }

    public void CloseTransactionPanelBtn_fn()
    {
        // Deactivating the object does not empty the fields, so they are cleared here for the next
        // opening.
        foreach (var field in new[] { transactionID_DepositField, transactionAmount_WithdrawField, withdrawWalletAddress_WithdrawField })
            if (field is not null) field.text = "";
        gameObject.SetActive(false);
    }

    public void UpdatePlayerUI() => WalletWiring.ShowCoins(coin_text);

    /// <summary>
    /// Turns a float limit or balance into the decimal it is written as: 10.3f widened to double is
    /// about 10.3000002, which as a minimum would refuse a typed 10.3. When DataText.Exact yields
    /// null, the throw keeps the value out of the comparison.
    /// </summary>
    private static decimal Exact(float value) =>
        DataText.Exact(value) ?? throw new ArgumentOutOfRangeException(nameof(value), value, "A wallet limit is not a finite amount.");
}
