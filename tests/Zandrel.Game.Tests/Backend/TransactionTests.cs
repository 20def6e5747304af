/*
 * Checks the money paths: judging the validation reply for a deposit, filing a withdrawal, and
 * reading and sorting the request list. The deposit tests hand crafted replies straight to the
 * handler, after a deposit request has recorded the minimum to compare with. The withdrawal runs
 * end to end against the server and is confirmed in the client, the stored data and the
 * administrators' list. The remaining tests call the parsing methods directly.
 */
using System.Text.Json;
using Zandrel.Game.Backend;
using Zandrel.Game.Backend.Transactions;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Backend;

public sealed class TransactionTests : BackendFixture
{
    /// <summary>
    /// Values stay JSON elements, so the handler can tell the text "true" from the boolean. Cloning
    /// makes them independent of the parsed document.
    /// </summary>
    private static Dictionary<string, object?> Map(string json) =>
        JsonDocument.Parse(json).RootElement.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone());

    /// <summary>
    /// The success flag must be a real boolean, so the text "true" is invalid, whereas an amount
    /// may be a number or text such as "10". A missing amount fails the minimum like 9.99 does. The
    /// wallet is compared without regard to case, and changing its last character is enough to
    /// refuse it.
    /// </summary>
    public static TheoryData<string, string?, string?> ValidationReplies => new()
    {
        // reply, popup, loading text
        { "{\"success\":\"true\",\"to\":\"" + GameWallet + "\",\"amountVRQ\":50}", "❌ Invalid transaction response received.", null },
        { "{\"amountVRQ\":50}", "❌ Invalid transaction response received.", null },
        { "{\"success\":false}", "❌ Transaction Failed:\nNo message.", null },
        { "{\"success\":false,\"message\":\"Unknown transfer\"}", "❌ Transaction Failed:\nUnknown transfer", null },
        { "{\"success\":true,\"to\":\"" + GameWallet + "\"}", "The deposited amount is below the minimum required of 10 VRQ. Please deposit at least this amount.", null },
        { "{\"success\":true,\"to\":\"" + GameWallet + "\",\"amountVRQ\":9.99}", "The deposited amount is below the minimum required of 10 VRQ. Please deposit at least this amount.", null },
        { "{\"success\":true,\"to\":\"" + GameWallet.ToUpperInvariant() + "\",\"amountVRQ\":\"10\"}", null, "Processing Deposit Request..." },
        { "{\"success\":true,\"to\":\"" + GameWallet[..^1] + "2\",\"amountVRQ\":10}", "This transaction is not valid. Please make sure you send to the official game wallet.", null },
    };

    /// <summary>
    /// A null popup or loading text means that the row makes no claim about it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValidationReplies))]
    public async Task Validation_replies_are_checked_in_order(string reply, string? popup, string? loading)
    {
        StartGame(nameof(Scenes.MainMenu));
        // Past the menu's start sequence, whose end would take the loading panel this test reads.
        PastMenuStart();
        // Logged out, the server refuses the lookup: this only records the minimum of the deposit.
        Backend.SubmitDepositRequest("0xdeadbeef", 10f);
        // The refused lookup raises a popup of its own, which has to be out of the way before the
        // reply's result is read.
        Pump(() => PopupText is not null);
        Backend.HandleTransactionResponse(Map(reply));
        // One step lets the result of the reply reach the panels.
        Host.Step();
        if (popup is not null) Assert.Equal(popup, PopupText);
        if (loading is not null) Assert.Equal(loading, LoadingText);
        await Task.CompletedTask;
    }

    [Fact]
    public async Task A_withdrawal_files_the_request_and_lowers_the_saved_balance()
    {
        const string wallet = "0x1111222233334444555566667777888899990000";
        var me = await VerifiedLoggedInAsync(new() { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { Coins = 100f, BattleKey = 5 }) });
        Backend.SubmitWithdrawRequest(12.5f, wallet);
        Pump(() => PopupText == "Withdraw request submitted successfully. Awaiting admin approval.");
        // 100 - 12.5 = 87.5, and these values are exact in binary, so the floats can be compared
        // for equality.
        Assert.Equal(87.5f, Player.GetPlayerCoins());
        Assert.Equal(87.5f, PlayerJson.ReadStats((await DataAsync(me.Client))["PlayerStats"]).Coins);

        var pending = JsonDocument.Parse(await AdminGetAsync("admin/transactions?status=pending")).RootElement.GetRawText();
        Assert.Contains(wallet, pending);
        Assert.Contains("12.5", pending);

        Transaction[]? listed = null;
        Backend.GetLatestRequest(list => listed = list, null);
        // An empty list also ends this wait and then fails at Single, so a missing request is told
        // from a missing reply.
        Pump(() => listed is not null);
        var request = Assert.Single(listed!);
        Assert.Equal("withdraw", request.transaction_type);
        Assert.Equal(12.5f, request.transaction_amount);
        Assert.Equal(wallet, request.targetwallet_address);
    }

    /// <summary>
    /// The first three characters are skipped and the rest is read as a number: "ABC00125" gives
    /// "00125" and so 125. References that are too short, hold other characters or exceed an int
    /// give int.MaxValue, as "ABC7" does.
    /// </summary>
    [Theory]
    [InlineData("ABC00125", 125)]
    [InlineData("ABC7", int.MaxValue)]
    [InlineData("", int.MaxValue)]
    [InlineData(null, int.MaxValue)]
    [InlineData("ABCxx12", int.MaxValue)]
    [InlineData("ABC99999999999", int.MaxValue)]
    public void Request_numbers_are_read_from_the_fourth_character(string? reference, int number) =>
        Assert.Equal(number, BackendManager.ExtractIDUnique(reference));

    [Fact]
    public void Lists_sort_by_request_number_highest_first_and_skip_what_is_not_a_request()
    {
        // Entry "c" is no object and is skipped. "X" has no number and counts as int.MaxValue,
        // which puts it ahead of 12 and 7.
        var reply = JsonDocument.Parse("""
            {"success": true, "data": {
              "a": {"reference_id": "ABC00007", "transaction_amount": 5, "withdrawWallet_address": "w1", "targetwallet_address": "w2"},
              "b": {"reference_id": "ABC00012", "transaction_amount": "7.5"},
              "c": 42,
              "d": {"reference_id": "X", "status": "pending"}
            }}
            """).RootElement;
        var list = BackendManager.ReadTransactions(reply);
        Assert.Equal(["X", "ABC00012", "ABC00007"], list.Select(t => t.reference_id));
        // The entry carries two wallet fields, and targetwallet_address must keep its own value.
        Assert.Equal("w2", list[2].targetwallet_address);
        Assert.Equal(7.5f, list[1].transaction_amount);
        // An unsuccessful reply gives an empty list, not null.
        Assert.Empty(BackendManager.ReadTransactions(JsonDocument.Parse("{\"success\": false, \"data\": {}}").RootElement));
    }
}
