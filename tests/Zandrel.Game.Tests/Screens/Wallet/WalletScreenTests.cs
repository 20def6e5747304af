/*
 * Runs the wallet, deposit, withdrawal, request and history screens against a real server with a
 * fake chain lookup. A test seeds the player's data through OnMenuAsync, which logs in and waits
 * for the loading panel to go, then clicks and types by widget name. Results are checked on
 * screen, in the local player and in the server's own data. Server work finishes later than the
 * click, so the tests pump frames until the awaited popup, row or stored value appears. Popups are
 * closed before the next action.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Player;
using Zandrel.Game.Screens.Wallet;
using Zandrel.Game.Shell;
using Zandrel.Game.Tests.Backend;
using Zandrel.Plugins.Wallet;
using Zandrel.Server.Chain;
using Zandrel.Server.Functions;

namespace Zandrel.Game.Tests.Screens.Wallet;

/// <summary>The wallet screens driven by widget name against the real server, whose chain lookup is a stand-in.</summary>
public sealed class WalletScreenTests : BackendFixture
{
    // A checksummed address and the same in lower case.
    private const string Linked = "0x5aAeb6053F3E94C9b9A09f33669435E7Ef1BeAed";
    /// <summary>
    /// An address that no test links: it serves as the sender of a foreign deposit and as the
    /// target of withdrawals.
    /// </summary>
    private const string Other = "0x52908400098527886E0F7030069857D2E4169EE7";

    /// <summary>
    /// Field initialisers run before the constructor body, so the object exists when it is
    /// registered. Tests and server share this one instance, and a transfer added by a test is at
    /// once visible to the deposit check.
    /// </summary>
    private readonly ChainStandIn _chain = new(GameWallet);

    public WalletScreenTests() => ConfigureServices = services => services.AddSingleton<ITransferValidator>(_chain);

    /// <summary>
    /// Searches active widgets, so a hidden one counts as missing; a missing widget or component
    /// throws with the name, which tells more than a null reference.
    /// </summary>
    private static T Find<T>(string name) where T : Component =>
        UiTestDriver.FindActiveUi(name)?.GetComponent<T>() ?? throw new InvalidOperationException(name + " is not on screen.");

    private static bool Shown(string name) => UiTestDriver.FindActiveUi(name) is not null;

    /// <summary>Logs in, past the menu's start sequence, with <paramref name="coins"/> and a linked <paramref name="wallet"/> seeded.</summary>
    private async Task<(Zandrel.Backend.Sdk.BackendClient Client, string Id, string Email, string Name)> OnMenuAsync(float coins = 0f, string? wallet = null)
    {
        var data = new Dictionary<string, string?> { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { Coins = coins, BattleKey = 5 }) };
        // The key is left out when no wallet is given, so the player starts with no stored address
        // at all and not with an empty one.
        if (wallet is not null) data["WalletAddress"] = wallet;
        var me = await VerifiedLoggedInAsync(data);
        Pump(() => LoadingText is null);
        return me;
    }

    private void Enter(string field, string text)
    {
        // Cleared first, so text from an earlier case does not mix with what is typed now.
        Find<InputField>(field).text = "";
        Host.TypeInto(field, text);
    }

    /// <summary>Pumps frames until the stored player data satisfies <paramref name="condition"/>.</summary>
    private async Task<IReadOnlyDictionary<string, string>> StoredAsync(Zandrel.Backend.Sdk.BackendClient client, Func<IReadOnlyDictionary<string, string>, bool> condition)
    {
        // The deadline is 30 seconds of real time. Data is fetched and tested before the deadline
        // is looked at, so a match on the last round still counts. Between rounds frames are
        // pumped, because the game must keep running for its own write to go out.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            var data = await DataAsync(client);
            if (condition(data)) return data;
            if (DateTime.UtcNow > until) throw new TimeoutException("The stored data never matched.");
            PumpFor(0.2f);
        }
    }

    /// <summary>
    /// Acts as the operator by posting straight to the server with the admin key, outside the game.
    /// The verb is the last part of the path, "approve" or "reject", and on failure the reply's
    /// body becomes the assertion message.
    /// </summary>
    private async Task AdminProcessAsync(string reference, string verb, string comment)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Address, $"admin/transactions/{reference}/{verb}")) { Content = JsonContent.Create(new { comment }) };
        request.Headers.Add("X-Admin-Key", AdminKey);
        using var reply = await http.SendAsync(request);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// A lower-case address is accepted and stored in its checksummed form. The third row is one
    /// digit short, with 39 instead of 40, and the fourth lacks the 0x prefix. The last differs
    /// from the linked address just in the case of its final letter, which is enough to break the
    /// checksum.
    /// </summary>
    public static TheoryData<string, string?, string?> Addresses => new()
    {
        // typed, error shown in the dialog, address stored
        { Linked.ToLowerInvariant(), null, Linked },
        { Linked, null, Linked },
        { "0x5aaeb6053f3e94c9b9a09f33669435e7ef1beae", WalletAddressCheck.NotAnAddress, null },
        { "5aaeb6053f3e94c9b9a09f33669435e7ef1beaed", WalletAddressCheck.NotAnAddress, null },
        { "0x5aAeb6053F3E94C9b9A09f33669435E7Ef1BeAeD", WalletAddressCheck.BadChecksum, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public async Task Connecting_links_only_a_checked_address(string typed, string? error, string? stored)
    {
        var me = await OnMenuAsync();
        Host.Click("WalletButton");
        Assert.True(Shown("DisconnectedWalletObj"));
        Assert.False(Shown("ConnectedWalletObj"));
        Host.Click("ConnectWalletButton");
        Assert.Equal(WalletTexts.ConnectingWallet, LoadingText);
        Host.TypeInto("WalletAddressField", typed);
        Host.Click("LinkWalletButton");
        Host.Step();
        // A refused address leaves the dialog open with its error and links nothing, so the checks
        // below, which expect a connected wallet, do not apply.
        if (error is not null)
        {
            Assert.Equal(error, Find<Text>("WalletAddressError").text);
            Assert.True(Shown("WalletAddressDialog"));
            Assert.Equal("", Player.GetWalletAddress());
            return;
        }
        Assert.False(Shown("WalletAddressDialog"));
        Assert.Null(LoadingText);
        Assert.True(Shown("ConnectedWalletObj"));
        Assert.Equal(stored, Find<Text>("walletAddressText").text);
        // The screen can show the address before the server has it, so the stored data is polled
        // and not read once.
        Assert.Equal(stored, (await StoredAsync(me.Client, d => d.ContainsKey("WalletAddress")))["WalletAddress"]);
    }

    [Fact]
    public async Task Cancelling_the_dialog_says_the_wallet_did_not_connect_and_disconnect_clears_the_address()
    {
        var me = await OnMenuAsync(wallet: Linked);
        Host.Click("WalletButton");
        Assert.Equal(Linked, Find<Text>("walletAddressText").text);
        Host.Click("CopyToClipboardButton");
        Assert.Equal(Linked, Zandrel.Engine.Services.Clipboard.text);

        Host.Click("DisconnectWalletButton");
        Assert.Equal(WalletTexts.DisconnectingWallet, LoadingText);
        // Disconnecting also closes the wallet panel, so both the panel and the loading text must
        // be gone before the next click.
        Pump(() => !Shown("WalletPanel") && LoadingText is null);
        // A removed key and an empty value both count as cleared.
        await StoredAsync(me.Client, d => !d.TryGetValue("WalletAddress", out var w) || string.IsNullOrEmpty(w));

        // The panel was closed by the disconnect and has to be reopened; with no wallet linked it
        // offers the connect button again.
        Host.Click("WalletButton");
        Host.Click("ConnectWalletButton");
        Host.Click("CancelWalletButton");
        Host.Step();
        Assert.False(Shown("WalletAddressDialog"));
        Assert.Equal(WalletTexts.ErrorConnectingWallet, PopupText);
        Assert.Null(LoadingText);
    }

    [Fact]
    public async Task A_deposit_counts_once_and_only_from_the_linked_wallet()
    {
        await OnMenuAsync(wallet: Linked);
        // Sent from the linked address in lower case, while the link is stored in mixed case, so
        // the sender must be compared without regard to case.
        var mine = _chain.AddTransfer(50m, Linked.ToLowerInvariant());
        var foreign = _chain.AddTransfer(50m, Other);
        // The coin card opens the deposit form.
        Host.Click("Coins");
        Assert.True(Shown("DepositPanel"));
        Assert.False(Shown("WithdrawPanel"));
        Assert.Equal(GameWallet, Find<Text>("TargetText").text);

        // Submits one id, waits for exactly the expected popup and closes it, so the next call
        // cannot mistake the old message for its own.
        void Deposit(string id, string popup)
        {
            Enter("transactionID_DepositField", id);
            Host.Click("SubmitDepositRequestBtn");
            Pump(() => PopupText == popup);
            Host.Click("ClosePanelBtn");
            Host.Step();
        }
        // The order matters for the last two: the same id is accepted the first time and refused
        // the second. The malformed id and the foreign transfer come before them and must not
        // leave a request behind.
        Deposit("0x1234567", WalletTexts.InvalidTransactionId);
        Deposit(foreign, "❌ Transaction Failed:\n" + DepositSender.NotYourWallet);
        Deposit(mine, "Transaction request submitted successfully. Awaiting admin approval.");
        Deposit(mine, "❌ Transaction Failed:\n" + ValidateTransactionIdFunction.AlreadyUsed);

        // Reads the operators' list of pending requests, which must hold the player's transfer and
        // not the foreign one.
        var pending = JsonDocument.Parse(await AdminGetAsync("admin/transactions?status=pending")).RootElement.GetRawText();
        Assert.Contains(mine, pending);
        Assert.DoesNotContain(foreign, pending);
    }

    [Fact]
    public async Task The_withdrawal_form_checks_in_order_before_anything_is_sent()
    {
        await OnMenuAsync(coins: 5000f, wallet: Linked);
        Host.Click("WalletButton");
        Host.Click("OpenWithdrawPanelButton");
        Assert.True(Shown("WithdrawPanel"));
        // Each case fails a given check while some also carry a later fault, which pins the order:
        // amount format, range, balance, address. "ten" comes with an empty address yet reports
        // the amount; 99.99 and 10000.01 lie just outside 100 to 10000; 10000 is in range but
        // above the 5000 held, and reports the balance despite its empty address. With 100 the
        // amount is fine, so the address is reported.
        var range = string.Format(WalletTexts.WithdrawalRange, 100f, 10000f);
        (string Amount, string Address, string Popup)[] cases =
        [
            ("ten", "", WalletTexts.InvalidAmount),
            ("99.99", Other, range),
            ("10000.01", Other, range),
            ("10000", "", WalletTexts.InsufficientBalance),
            ("100", "0x1234567", WalletTexts.InvalidWalletAddress),
        ];
        foreach (var (amount, address, popup) in cases)
        {
            Enter("transactionAmount_WithdrawField", amount);
            Enter("withdrawWalletAddress_WithdrawField", address);
            Host.Click("SubmitWithdrawRequestBtn");
            Host.Step();
            Assert.Equal(popup, PopupText);
            Host.Click("ClosePanelBtn");
            Host.Step();
        }
        var form = EngineObject.FindObjectOfType<TransactionPanel>()!;
        // Null means no problem. The address has 10 characters, one more than the refused
        // "0x1234567", and the second call shows that the whole balance of 5000 may be withdrawn.
        Assert.Null(form.WithdrawalProblem("100", "0x12345678", out _));
        Assert.Null(form.WithdrawalProblem("5000", "0x12345678", out _));
        // Neither the coins nor the server's pending list may have changed after the refusals;
        // spaces are removed so that formatting does not affect the comparison.
        Assert.Equal(5000f, Player.GetPlayerCoins());
        Assert.Equal("[]", JsonDocument.Parse(await AdminGetAsync("admin/transactions?status=pending")).RootElement.GetRawText().Replace(" ", ""));
    }

    /// <summary>
    /// The 100 coins leave the balance on submission: 5000 - 100 = 4900. Approval keeps it there,
    /// and rejection gives the coins back, so 5000.
    /// </summary>
    [Theory]
    [InlineData("approve", "Sent to your wallet", 4900f)]
    [InlineData("reject", "Address on a blocklist", 5000f)]
    public async Task A_withdrawal_waits_as_pending_then_shows_its_outcome_and_balance(string verb, string comment, float balance)
    {
        var me = await OnMenuAsync(coins: 5000f, wallet: Linked);
        Host.Click("WalletButton");
        Host.Click("OpenWithdrawPanelButton");
        Enter("transactionAmount_WithdrawField", "100");
        Enter("withdrawWalletAddress_WithdrawField", Other);
        Host.Click("SubmitWithdrawRequestBtn");
        Pump(() => PopupText == "Withdraw request submitted successfully. Awaiting admin approval.");
        // Checked in the player, on the form and in the stored stats, all before an operator has
        // acted.
        Assert.Equal(4900f, Player.GetPlayerCoins());
        Assert.Equal("4900", Find<Text>("TransactionCoinsText").text);
        Assert.Equal(4900f, PlayerJson.ReadStats((await DataAsync(me.Client))["PlayerStats"]).Coins);
        Host.Click("ClosePanelBtn");
        Host.Click("CloseTransactionPanelBtn");

        Host.Click("OpenRequestPanelButton");
        // The refresh button is awaited along with the row because it is clicked further down.
        Pump(() => EngineObject.FindObjectsOfType<TransactionRequestPF>().Count == 1 && Shown("RequestsPanel_refreshRequestsBtn"));
        var row = EngineObject.FindObjectOfType<TransactionRequestPF>()!;
        Assert.Equal(("Withdraw", "100 <color=#EEE4E4>VRQ</color>", "Withdraw Wallet", Other, "Copy Wallet Address"),
            (row._transactionTypeText!.text, row._transactionAmountText!.text, row._addressTitleText!.text, row._addressText!.text, row._copyAddressBtnText!.text));
        // The server chose this reference, so it is taken from the row's data and handed to the
        // operator call.
        var reference = row.RequestData!.reference_id!;
        Assert.Equal("#" + reference, row._referenceIdText!.text);

        await AdminProcessAsync(reference, verb, comment);
        Host.Click("RequestsPanel_refreshRequestsBtn");
        // Once processed, the request is no longer pending, so a refresh must empty the list, and
        // the refresh button must still be on show.
        Pump(() => Find<Text>("RequestsPanel_processingText").text == WalletTexts.NoRequestInQueue);
        Assert.Empty(EngineObject.FindObjectsOfType<TransactionRequestPF>());
        Assert.True(Shown("RequestsPanel_refreshRequestsBtn"));
        Host.Click("RequestsPanel_closeUiBtn");
        Assert.False(Shown("RequestsPanel"));
        Host.Click("OpenWithdrawPanelButton");
        Host.Click("WithdrawTransactionHistoryBtn");
        // Waits for the loaded row and for the loading text to clear, since the next lines read
        // the row and the balance.
        Pump(() => EngineObject.FindObjectsOfType<TransactionHistoryPF>().Count == 1 && LoadingText is null);
        var entry = EngineObject.FindObjectOfType<TransactionHistoryPF>()!;
        Assert.True(entry.gameObject.activeInHierarchy);
        Assert.Equal((verb == "approve" ? WalletTexts.Approved : WalletTexts.Rejected, comment, Other),
            (entry._statusText!.text, entry._adminCommentText!.text, entry._walletAddressText!.text));
        // The local balance now reflects the operator's decision, and the history panel must show
        // the same number in the current culture.
        Assert.Equal(balance, Player.GetPlayerCoins());
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.CurrentCulture), Find<Text>("HistoryPanelCoinsText").text);

        // Deposits only: the same rows, filtered in place.
        Host.Click("HistoryPanel_closeUiBtn");
        Host.Click("CloseTransactionPanelBtn");
        Host.Click("OpenDepositPanelButton");
        Host.Click("DepositTransactionHistoryBtn");
        Host.Step();
        // The withdrawal row is merely switched off: it is not destroyed, and its parent still has
        // one child, so the filter did not build the list again.
        Assert.False(entry.IsDestroyed);
        Assert.False(entry.gameObject.activeSelf);
        Assert.Equal(1, entry.transform.parent!.childCount);
    }

    [Fact]
    public async Task A_freeze_set_in_title_data_shows_its_prompt_once_the_menu_has_started()
    {
        // Set before the login so the game finds it on starting. The update entry carries the
        // running version, and the news entry gives the game something that could follow the
        // freeze.
        await SetTitleDataAsync(new()
        {
            ["GameFreeze"] = "{\"doFreeze\": true}",
            ["GameUpdateData"] = $"{{\"version\":\"{Zandrel.Engine.Services.Application.version}\",\"downloadUrl\":\"https://x.test/get\"}}",
            ["GameNews"] = "{\"newsVersion\":\"7\",\"news\":\"Season two starts\",\"recurring\":false}",
        });
        await VerifiedLoggedInAsync();
        Pump(() => EngineObject.FindObjectsOfType<AdminNotificationsPanel>().Any(p => p.gameObject.activeInHierarchy));
        var prompt = EngineObject.FindObjectOfType<AdminNotificationsPanel>()!;
        Assert.Equal(AdminPromptTexts.FreezeDescription, prompt._descriptionText!.text);
        // The freeze prompt offers no action button, so the player has nothing to press there.
        Assert.False(prompt._actionBtn!.gameObject.activeSelf);
        // Nothing comes after a freeze for a player who is not a tester.
        PumpFor(5f);
        // The wait leaves time for a further prompt; the single panel not destroyed must be the
        // same object with its text unchanged.
        Assert.Same(prompt, EngineObject.FindObjectsOfType<AdminNotificationsPanel>().Single(p => !p.IsDestroyed));
        Assert.Equal(AdminPromptTexts.FreezeDescription, prompt._descriptionText.text);
    }
}
