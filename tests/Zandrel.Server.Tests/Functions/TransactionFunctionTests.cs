/*
 * Checks the path of coin deposits and withdrawals from request to approval. A deposit needs a
 * linked wallet, a transfer on the test chain and a ValidateTransactionID call before
 * SubmitTransaction files it; a withdrawal is measured against the Coins in the player's stored
 * PlayerStats. Filed requests wait as pending until an admin approves them, which moves them to
 * history and, for deposits, credits the coins. Business refusals come back as a normal reply with
 * success false, while malformed amounts and acting for someone else are error statuses, hence the
 * mix of RunAsync and RefusedAsync.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Zandrel.Server.Functions;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Functions;

public sealed class TransactionFunctionTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private ServerHarness Server => shared.Harness;

    /// <summary>
    /// The name and e-mail are deliberately not the account's, so a test can see that the filed
    /// request takes the name from the account. The amount is an object because clients may send it
    /// as text or as a number.
    /// </summary>
    private static object Deposit(Player p, string? txId, object amount) => new
    {
        playerID = p.PlayerId,
        playerName = "forged name",
        playerEmail = "forged@example.com",
        playerPublicWallet = "None",
        transactionType = "deposit",
        amount,
        TXID_BSCSCAN = txId,
    };

    /// <summary>
    /// The defaults describe an acceptable request by the player. Passing playerId makes the body
    /// name another account than the one in p, and a wallet of "None" stands for having no wallet.
    /// </summary>
    private static object Withdrawal(Player p, object amount, string wallet = TestTransferValidator.PlayerWallet, string? playerId = null) => new
    {
        playerID = playerId ?? p.PlayerId,
        playerName = p.Name,
        playerEmail = p.Email,
        playerPublicWallet = wallet,
        transactionType = "withdraw",
        amount,
        TXID_BSCSCAN = (string?)null,
    };

    /// <summary>A player whose linked wallet is the one the test chain's transfers come from.</summary>
    private static async Task<Player> DepositorAsync(ServerHarness server, Player? player = null)
    {
        // A given player is changed in place and returned, which lets a caller combine a linked
        // wallet with coins seeded earlier.
        player ??= await server.RegisterAsync();
        await player.SetAsync("WalletAddress", TestTransferValidator.PlayerWallet);
        return player;
    }

    private static async Task<Player> WithCoinsAsync(ServerHarness server, float coins)
    {
        var player = await server.RegisterAsync();
        // PlayerStats is a single data value holding JSON text, so the balance is seeded as a
        // serialized object. A float is written in its shortest form, 10.3f as 10.3, and that
        // decimal is what withdrawals are compared with.
        await server.SeedAsync(player, "PlayerStats", JsonSerializer.Serialize(new { Coins = coins, XP = 0 }));
        return player;
    }

    [Fact]
    public async Task ValidateTransactionID_replies_with_the_chain_facts_of_a_known_transfer()
    {
        var player = await DepositorAsync(Server);
        var txId = Server.Chain.AddTransfer(250.5m);

        // The hex digits are upper-cased, the 0x prefix is restored and spaces are added around
        // it. The reply must still give the id exactly as the chain holds it, so spacing and
        // letter case may not make one transfer look like two.
        var reply = await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = " " + txId.ToUpperInvariant().Replace("0X", "0x") + " " });
        // This id has the right shape, 0x and 64 hex digits, but no such transfer exists; the next
        // one fails on its shape alone and gets the InvalidId message.
        var unknown = await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = "0x" + new string('e', 64) });
        var malformed = await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = "0x123; DROP TABLE" });

        Assert.True(reply.GetProperty("success").GetBoolean());
        Assert.Equal(txId, reply.GetProperty("txid").GetString());
        Assert.Equal(TestTransferValidator.GameWallet, reply.GetProperty("to").GetString());
        Assert.Equal(TestTransferValidator.PlayerWallet, reply.GetProperty("from").GetString());
        Assert.Equal(41_000_000, reply.GetProperty("blockNumber").GetInt64());
        Assert.Equal(250.5m, reply.GetProperty("amountVRQ").GetDecimal());
        Assert.False(unknown.GetProperty("success").GetBoolean());
        Assert.Equal(ValidateTransactionIdFunction.InvalidId, malformed.GetProperty("message").GetString());
    }

    [Fact]
    public async Task Deposit_is_filed_once_for_a_validated_transfer_with_the_accounts_own_name()
    {
        var player = await DepositorAsync(Server);
        var txId = Server.Chain.AddTransfer(100m);
        // Validation has to come first: without it the same deposit is refused as NotValidated.
        await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = txId });

        var filed = await player.RunAsync("SubmitTransaction", Deposit(player, txId, "100"));
        var again = await player.RunAsync("SubmitTransaction", Deposit(player, txId, "100"));
        // Once filed, the transfer is used up for both functions: submitting again gives
        // AlreadyUsed, and validating again no longer succeeds.
        var revalidated = await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = txId });

        Assert.True(filed.GetProperty("success").GetBoolean(), filed.ToString());
        var response = filed.GetProperty("response");
        Assert.Matches("^TRQ[0-9]{5,}$", response.GetProperty("reference_id").GetString());
        Assert.Equal(player.Name, response.GetProperty("player_name").GetString());
        Assert.Equal("pending", response.GetProperty("status").GetString());
        Assert.Equal(ValidateTransactionIdFunction.AlreadyUsed, again.GetProperty("error").GetString());
        Assert.False(revalidated.GetProperty("success").GetBoolean());
    }

    /// <summary>
    /// The first column steers the test's set-up and choice of argument, so its texts must match
    /// the ones compared there; an unmatched text falls through to an ordinary deposit.
    /// </summary>
    public static TheoryData<string, string> DepositRefusals => new()
    {
        { "never validated", SubmitTransactionFunction.NotValidated },
        { "other amount", SubmitTransactionFunction.AmountMismatch },
        { "no id", ValidateTransactionIdFunction.InvalidId },
    };

    [Theory]
    [MemberData(nameof(DepositRefusals))]
    public async Task Deposit_without_a_matching_validated_transfer_is_refused(string case_, string error)
    {
        var player = await DepositorAsync(Server);
        var txId = Server.Chain.AddTransfer(100m);
        // The other two cases do validate the transfer, so their refusal can only come from the
        // amount, 1000 against 100, or from the missing id.
        if (case_ != "never validated")
            await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = txId });
        var argument = case_ switch
        {
            "other amount" => Deposit(player, txId, "1000"),
            "no id" => Deposit(player, null, "100"),
            _ => Deposit(player, txId, "100"),
        };

        var reply = await player.RunAsync("SubmitTransaction", argument);

        Assert.False(reply.GetProperty("success").GetBoolean());
        Assert.Equal(error, reply.GetProperty("error").GetString());
    }

    [Fact]
    public async Task Withdrawal_up_to_the_stored_coins_is_filed_and_above_them_refused()
    {
        var player = await WithCoinsAsync(Server, 12.5f);
        // The balance itself is still allowed, so the limit is inclusive: 12.5 of 12.5 is filed
        // and 12.51 is not.
        var exact = await player.RunAsync("SubmitTransaction", Withdrawal(player, "12.5"));
        var above = await player.RunAsync("SubmitTransaction", Withdrawal(player, 12.51));
        var noWallet = await player.RunAsync("SubmitTransaction", Withdrawal(player, "1", "None"));

        Assert.True(exact.GetProperty("success").GetBoolean(), exact.ToString());
        Assert.Equal(TestTransferValidator.PlayerWallet, exact.GetProperty("response").GetProperty("targetwallet_address").GetString());
        Assert.Equal(SubmitTransactionFunction.NotEnoughCoins, above.GetProperty("error").GetString());
        Assert.Equal(SubmitTransactionFunction.NoWallet, noWallet.GetProperty("error").GetString());
    }

    /// <summary>
    /// Comparing as floats would let small excesses through: 100.000001 rounds to 100 in 32 bits.
    /// Widening the float fails too, since 0.1f is really about 0.1000000015, which is above the
    /// refused 0.1000000001. Only the decimals as written, 0.1 against 0.1000000001, give the right
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(10.3f, "10.3", true)]
    [InlineData(10.3f, "10.29", true)]
    [InlineData(10.3f, "10.3000001", false)]   // the same 32-bit float as the balance, yet above it
    [InlineData(0.1f, "0.1", true)]
    [InlineData(0.1f, "0.1000000001", false)]
    [InlineData(100f, "100.000001", false)]
    public async Task Withdrawal_is_compared_with_the_balance_as_the_decimals_they_name(float coins, string amount, bool filed)
    {
        var player = await WithCoinsAsync(Server, coins);
        var reply = await player.RunAsync("SubmitTransaction", Withdrawal(player, amount));

        Assert.Equal(filed, reply.GetProperty("success").GetBoolean());
        if (filed) Assert.Equal(decimal.Parse(amount, System.Globalization.CultureInfo.InvariantCulture), reply.GetProperty("response").GetProperty("transaction_amount").GetDecimal());
        else Assert.Equal(SubmitTransactionFunction.NotEnoughCoins, reply.GetProperty("error").GetString());
    }

    /// <summary>
    /// A 64-bit float cannot tell 1.000000000000000001 from 1, as its steps there are about
    /// 2.2e-16, so "1" must still match that transfer. The tolerance ends there: 1.0000005 and
    /// 1000000.5 are each off by 5 parts in 10 million and are refused.
    /// </summary>
    public static TheoryData<decimal, object, bool> DepositAmounts => new()
    {
        // chain amount, amount the game sends, filed
        { 10.3m, "10.3", true },
        { 10.3m, 10.3, true },
        { 10.3m, "10.3000001", false },
        { 1.000000000000000001m, "1.000000000000000001", true },
        { 1.000000000000000001m, "1", true },            // as an older version sent it, through a 64-bit float
        { 1.000000000000000001m, "1.0000005", false },
        { 1000000m, "1000000.5", false },
    };

    [Theory]
    [MemberData(nameof(DepositAmounts))]
    public async Task Deposit_amount_must_be_the_validated_transfers_and_is_filed_exactly(decimal chain, object amount, bool filed)
    {
        var player = await DepositorAsync(Server);
        var txId = Server.Chain.AddTransfer(chain);
        await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = txId });

        var reply = await player.RunAsync("SubmitTransaction", Deposit(player, txId, amount));

        Assert.Equal(filed, reply.GetProperty("success").GetBoolean());
        // The filed amount is the one on the chain, not the one sent: a deposit sent as "1" for a
        // transfer of 1.000000000000000001 is filed with all 18 decimals.
        if (filed) Assert.Equal(chain, reply.GetProperty("response").GetProperty("transaction_amount").GetDecimal());
        else Assert.Equal(SubmitTransactionFunction.AmountMismatch, reply.GetProperty("error").GetString());
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-5")]
    [InlineData("0")]
    [InlineData("1,5")]
    public async Task Withdrawal_amounts_that_are_not_positive_finite_numbers_are_400(string amount)
    {
        // With 100 coins in stock the balance cannot be the reason for a refusal. A comma, as in
        // "1,5", is not accepted as a decimal sign in an amount.
        var player = await WithCoinsAsync(Server, 100);
        var error = await player.RefusedAsync("SubmitTransaction", Withdrawal(player, amount));
        Assert.Equal(400, error.StatusCode);
        Assert.Contains("\"amount\"", error.Message);
    }

    /// <summary>
    /// The largest decimal is 79228162514264337593543950335, so the last value is the first whole
    /// number past it.
    /// </summary>
    [Theory]
    [InlineData("1e30")]
    [InlineData("1E+30")]
    [InlineData("79228162514264337593543950336")]
    public async Task Withdrawal_amounts_past_the_decimal_range_are_400_even_with_as_many_coins(string amount)
    {
        // A balance just as large rules out NotEnoughCoins as the answer. The amount is then sent
        // both as text and as a bare JSON number, since both forms must end in a 400 that names
        // the field and not in an overflow.
        var player = await WithCoinsAsync(Server, 1e30f);
        var asText = await player.RefusedAsync("SubmitTransaction", Withdrawal(player, amount));
        var asNumber = await player.RefusedAsync("SubmitTransaction", Withdrawal(player, JsonDocument.Parse(amount).RootElement));
        Assert.All(new[] { asText, asNumber }, error =>
        {
            Assert.Equal(400, error.StatusCode);
            Assert.Contains("\"amount\"", error.Message);
        });
    }

    [Theory]
    [InlineData("SubmitTransaction")]
    [InlineData("getPendingRequest")]
    [InlineData("getHistoryTransactions")]
    public async Task Functions_refuse_to_act_for_another_player(string function)
    {
        var victim = await WithCoinsAsync(Server, 100);
        var thief = await Server.RegisterAsync();
        // The withdrawal is complete and covered by the victim's 100 coins, so the only thing
        // wrong with it is who sends it. The two reading functions need just the player id.
        object argument = function == "SubmitTransaction" ? Withdrawal(victim, "1", playerId: victim.PlayerId) : new { playerID = victim.PlayerId };

        var error = await thief.RefusedAsync(function, argument);

        Assert.Equal(403, error.StatusCode);
        Assert.Equal(FunctionTexts.OnlyForYourself, error.Message);
    }

    [Fact]
    public async Task Approved_deposit_moves_to_history_and_credits_the_stored_coins_with_a_ledger_entry()
    {
        // The inner call runs first and seeds 10 coins; the wallet is then linked to that same
        // player.
        var player = await DepositorAsync(Server, await WithCoinsAsync(Server, 10));
        var txId = Server.Chain.AddTransfer(40m);
        await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = txId });
        var reference = (await player.RunAsync("SubmitTransaction", Deposit(player, txId, 40))).GetProperty("response").GetProperty("reference_id").GetString();
        // Read before the approval, because approving takes the request out of the pending list;
        // the same read near the end must come back empty.
        var pending = await player.RunAsync("getPendingRequest", new { playerID = player.PlayerId });

        using var admin = Server.AdminHttp();
        var approve = await admin.PostAsJsonAsync($"admin/transactions/{reference}/approve", new { comment = "Welcome aboard" });
        // A second approval must conflict and not credit again. The sums below would show it: 10 +
        // 40 gives 50 in the stored stats, and the last ledger entry goes from 10 to 50.
        var twice = await admin.PostAsJsonAsync($"admin/transactions/{reference}/approve", new { comment = "again" });
        var history = await player.RunAsync("getHistoryTransactions", new { playerID = player.PlayerId });
        var stats = JsonDocument.Parse((await player.DataAsync("PlayerStats"))["PlayerStats"]).RootElement;
        var ledger = await (await admin.GetAsync($"admin/players/{player.PlayerId}/ledger")).ReadJsonAsync();

        Assert.True(pending.GetProperty("data").TryGetProperty(reference!, out _));
        Assert.True(approve.IsSuccessStatusCode);
        Assert.Equal(409, (int)twice.StatusCode);
        var processed = history.GetProperty("data").GetProperty(reference!);
        Assert.Equal(("approved", "Welcome aboard"), (processed.GetProperty("status").GetString(), processed.GetProperty("adminComments").GetString()));
        Assert.Empty((await player.RunAsync("getPendingRequest", new { playerID = player.PlayerId })).GetProperty("data").EnumerateObject());
        Assert.Equal(50, stats.GetProperty("Coins").GetDouble());
        var last = ledger.EnumerateArray().Last();
        Assert.Equal(("admin:approve " + reference, 10d, 50d), (last.GetProperty("source").GetString(), last.GetProperty("oldCoins").GetDouble(), last.GetProperty("newCoins").GetDouble()));
    }
}
