/*
 * Drives a deposit through the server's functions, with the chain lookup pointed at a recorded
 * node. One transaction has enough confirmations and one has too few; both are first validated and
 * then submitted, and the deep one is submitted a second time. The requests run in sequence
 * because the later outcomes depend on what was filed before.
 */
using Zandrel.Server.Tests.Support;
using static Zandrel.Server.Tests.Chain.RecordedNodeFixture;

namespace Zandrel.Server.Tests.Chain;

/// <summary>The deposit path end to end: the real server, its functions and the chain lookup against the recorded node.</summary>
public sealed class DepositThroughServerTests(RecordedNodeFixture fixture) : IClassFixture<RecordedNodeFixture>
{
    [Fact]
    public async Task A_confirmed_transfer_is_validated_over_http_and_filed_once()
    {
        // Configured through settings alone, as a deployment would: the server wires the lookup itself.
        var chain = new Dictionary<string, string?>
        {
            ["Chain:RpcUrl"] = fixture.Node.Url.ToString(),
            ["Chain:TokenContract"] = RecordedChain.Token,
            ["Chain:DepositWallet"] = RecordedChain.DepositWallet,
            ["Chain:RequiredConfirmations"] = "15",
        };
        await using var server = await ServerHarness.StartAsync(chain, null, null, null);
        var player = await server.RegisterAsync();
        // Stores the wallet in capitals to show that letter case does not matter when it is
        // matched. ToUpperInvariant also turns the prefix into "0X", which Replace puts back to
        // "0x".
        await player.SetAsync("WalletAddress", RecordedChain.PlayerWallet.ToUpperInvariant().Replace("0X", "0x"));

        var reply = await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = Deposit });
        // This transaction has 14 confirmations where the settings ask for 15, so it is one short
        // and the reply says so.
        var shallow = await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = Shallow });
        var filed = await player.RunAsync("SubmitTransaction", DepositRequest(player, Deposit));
        // Repeats the request that was just accepted; a second success would credit one transfer
        // twice.
        var again = await player.RunAsync("SubmitTransaction", DepositRequest(player, Deposit));
        // Submitting does not depend on the caller having validated first: the shallow transaction
        // is refused here as well.
        var unconfirmed = await player.RunAsync("SubmitTransaction", DepositRequest(player, Shallow));

        Assert.True(reply.GetProperty("success").GetBoolean(), reply.ToString());
        Assert.Equal(Deposit, reply.GetProperty("txid").GetString());
        Assert.Equal(RecordedChain.DepositWallet, reply.GetProperty("to").GetString(), ignoreCase: true);
        Assert.Equal(DepositBlock, reply.GetProperty("blockNumber").GetInt64());
        Assert.Equal(DepositedVrq, reply.GetProperty("amountVRQ").GetDecimal());
        Assert.False(shallow.GetProperty("success").GetBoolean());
        Assert.Equal("Waiting for confirmations (14 of 15).", shallow.GetProperty("message").GetString());
        Assert.True(filed.GetProperty("success").GetBoolean(), filed.ToString());
        Assert.False(again.GetProperty("success").GetBoolean(), again.ToString());
        Assert.False(unconfirmed.GetProperty("success").GetBoolean(), unconfirmed.ToString());
    }

    /// <summary>
    /// Only the transaction id differs between the submissions, so a different outcome comes from
    /// that id or from what has already been filed. The player's wallet is sent as "None", as the
    /// sender's address is not taken from this request.
    /// </summary>
    private static object DepositRequest(Player player, string txId) => new
    {
        playerID = player.PlayerId,
        playerName = player.Name,
        playerEmail = player.Email,
        playerPublicWallet = "None",
        transactionType = "deposit",
        amount = "1234.5",
        TXID_BSCSCAN = txId,
    };
}
