/*
 * Proves through the server's own calls that coins leave a balance when a withdrawal is filed, not
 * when it is decided. Each test registers a fresh player, seeds the coins, files withdrawals with
 * SubmitTransaction and reads the stored coins back, while ProcessAsync plays the administrator
 * who decides. The server is shared through the class fixture, so tests stay apart by looking only
 * at their own player's replies, requests and ledger.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Zandrel.Server.Functions;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Economy;

/// <summary>A filed withdrawal reserves its coins at once; a rejection gives them back, an approval keeps them spent; the ledger shows each step.</summary>
public sealed class WithdrawalReserveTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private ServerHarness Server => shared.Harness;

    /// <summary>
    /// The amount is passed as text, so the JSON carries exactly the digits a test names and no
    /// float rounding of its own.
    /// </summary>
    private static object Withdrawal(Player player, string amount) => new
    {
        playerID = player.PlayerId,
        playerName = player.Name,
        playerEmail = player.Email,
        playerPublicWallet = TestTransferValidator.PlayerWallet,
        transactionType = "withdraw",
        amount,
        TXID_BSCSCAN = (string?)null,
    };

    private async Task<Player> WithCoinsAsync(float coins)
    {
        var player = await Server.RegisterAsync();
        await Server.SeedStatsAsync(player, EconomyStats.Text(coins: coins, xp: 600));
        return player;
    }

    /// <summary>
    /// Returns the reference it was given, so a test can file and decide in one expression and
    /// still compare the reference with the ledger.
    /// </summary>
    private async Task<string> ProcessAsync(string reference, string decision)
    {
        using var admin = Server.AdminHttp();
        using var reply = await admin.PostAsJsonAsync($"admin/transactions/{reference}/{decision}", new { comment = decision });
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
        return reference;
    }

    private static string Reference(JsonElement filed) => filed.GetProperty("response").GetProperty("reference_id").GetString()!;

    [Fact]
    public async Task Fifty_parallel_withdrawals_of_every_coin_file_one_request_and_leave_no_coin()
    {
        var player = await WithCoinsAsync(250.5f);

        // Each of the 50 calls asks for the whole balance, so a balance check that was not tied to
        // the deduction would let a second one through.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => player.RunAsync("SubmitTransaction", Withdrawal(player, "250.5"))));

        var filed = replies.Where(r => r.GetProperty("success").GetBoolean()).ToArray();
        Assert.Single(filed);
        // The other 49 must fail for lack of coins; a conflict or any other error does not count
        // as a proper refusal.
        Assert.All(replies.Except(filed), r => Assert.Equal(SubmitTransactionFunction.NotEnoughCoins, r.GetProperty("error").GetString()));
        Assert.Equal(0f, filed[0].Stats().Coins());
        Assert.Equal(0f, (await player.StatsAsync()).Coins());
        var pending = await player.RunAsync("getPendingRequest", new { playerID = player.PlayerId });
        // The pending requests are keyed by reference, so comparing all the names shows that no
        // refused call left a request behind.
        Assert.Equal([Reference(filed[0])], pending.GetProperty("data").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public async Task A_rejected_withdrawal_gives_its_coins_back_an_approved_one_keeps_them_spent_and_the_ledger_names_each()
    {
        var player = await WithCoinsAsync(100);

        // The rejection must come before the next filing: with 60 still reserved only 40 would be
        // left, and the withdrawal of 100 would be refused.
        var rejected = await ProcessAsync(Reference(await player.OkAsync("SubmitTransaction", Withdrawal(player, "60"))), "reject");
        var afterReject = (await player.StatsAsync()).Coins();
        var approved = await ProcessAsync(Reference(await player.OkAsync("SubmitTransaction", Withdrawal(player, "100"))), "approve");
        var afterApprove = (await player.StatsAsync()).Coins();

        Assert.Equal((100f, 0f), (afterReject, afterApprove));
        // Only entries whose source is exactly "admin" are dropped; the rejection stays, since its
        // source goes on with ":reject" and the reference.
        var ledger = (await Server.LedgerAsync(player)).Where(l => l.GetProperty("source").GetString() != "admin").Select(l => (
            l.GetProperty("source").GetString(), l.GetProperty("reference").GetString(),
            l.GetProperty("oldCoins").GetDouble(), l.GetProperty("newCoins").GetDouble())).ToArray();
        // Approval has no row of its own: the coins went from 100 to 0 on filing, and approving
        // moves nothing more.
        Assert.Equal(
        [
            ("withdraw filed", rejected, 100d, 40d),
            ("admin:reject " + rejected, rejected, 40d, 100d),
            ("withdraw filed", approved, 100d, 0d),
        ], ledger);
    }

    // A balance of 100000000 holds no 32-bit value 3 below it: the reservation must round down, never back up to the balance.
    [Fact]
    public async Task Each_filed_withdrawal_takes_its_whole_amount_off_the_stored_coins_or_is_refused()
    {
        var player = await WithCoinsAsync(100_000_000f);

        var replies = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => player.RunAsync("SubmitTransaction", Withdrawal(player, "3"))));

        var filed = replies.Count(r => r.GetProperty("success").GetBoolean());
        var left = (decimal)(await player.StatsAsync()).Coins();
        // An inequality, because rounding down may take more than 3 coins a time. Four filings
        // that left the balance alone would give 100000000 + 12 and fail.
        Assert.True(left + 3m * filed <= 100_000_000m, $"{filed} requests of 3 coins filed and {left} coins still stored");
    }

    /// <summary>
    /// Near 100000000 the 32-bit values lie 8 apart. Taking 3 leaves 99999997, which is nearer to
    /// 100000000 than to 99999992, so the lower one is expected.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "0.1", 0.2f)]                 // the nearest 32-bit value, when it names no more than what is left
    [InlineData(100_000_000f, "3", 99_999_992f)]    // one step lower, where the nearest would take nothing
    [InlineData(10.5f, "10.5", 0f)]
    public async Task The_coins_left_are_what_the_balance_less_the_amount_can_hold_without_rounding_up(float coins, string amount, float left)
    {
        var player = await WithCoinsAsync(coins);
        Assert.True((await player.RunAsync("SubmitTransaction", Withdrawal(player, amount))).GetProperty("success").GetBoolean());
        Assert.Equal(left, (await player.StatsAsync()).Coins());
    }
}
