/*
 * Checks that a deposit is accepted only from the player whose linked "WalletAddress" sent the
 * transfer. Tests put transfers on the harness's test chain, then call ValidateTransactionID and
 * SubmitTransaction as owner, stranger or player without a wallet. The wallet must match at both
 * calls, and a refused attempt must not use up the transfer. The server is shared, so each test
 * adds its own transfer and players.
 */
using System.Text.Json;
using Zandrel.Server.Functions;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Functions;

/// <summary>
/// Transfers to the game wallet are public on the chain: a deposit counts only for the account whose
/// linked wallet ("WalletAddress") sent it, whoever else names it first.
/// </summary>
public sealed class DepositOwnershipTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private const string ThiefWallet = "0x3333333333333333333333333333333333333333";

    private ServerHarness Server => shared.Harness;

    /// <summary>
    /// The request gives "None" as the wallet even for the owner, so an accepted deposit can owe
    /// that only to the linked wallet and the chain.
    /// </summary>
    private static object Deposit(Player p, string txId, object amount) => new
    {
        playerID = p.PlayerId, playerName = p.Name, playerEmail = p.Email, playerPublicWallet = "None",
        transactionType = "deposit", amount, TXID_BSCSCAN = txId,
    };

    /// <summary>
    /// Null leaves "WalletAddress" unset, which is a different case from storing an empty text.
    /// </summary>
    private async Task<Player> WithWalletAsync(string? wallet)
    {
        var player = await Server.RegisterAsync();
        if (wallet is not null)
            await player.SetAsync("WalletAddress", wallet);
        return player;
    }

    private static Task<JsonElement> ValidateAsync(Player p, string txId) => p.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = txId });

    /// <summary>
    /// The member differs by function: ValidateTransactionID gives its reason in "message",
    /// SubmitTransaction in "error".
    /// </summary>
    private static void AssertNotTheirs(JsonElement reply, string member)
    {
        Assert.False(reply.GetProperty("success").GetBoolean(), reply.ToString());
        Assert.Equal(DepositSender.NotYourWallet, reply.GetProperty(member).GetString());
    }

    [Fact]
    public async Task A_stranger_naming_the_transfer_first_claims_nothing_and_the_owner_still_files_it_with_its_chain_facts()
    {
        var owner = await WithWalletAsync(TestTransferValidator.PlayerWallet);
        var thief = await WithWalletAsync(ThiefWallet);
        var unlinked = await WithWalletAsync(null);
        // With no sender named, the transfer comes from PlayerWallet, as the check of
        // transfer_from below confirms.
        var txId = Server.Chain.AddTransfer(50m);

        // The others must go before the owner: if naming a transfer first claimed it, the owner's
        // calls further down would fail.
        AssertNotTheirs(await ValidateAsync(thief, txId), "message");
        AssertNotTheirs(await ValidateAsync(unlinked, txId), "message");
        Assert.False((await thief.RunAsync("SubmitTransaction", Deposit(thief, txId, "50"))).GetProperty("success").GetBoolean());
        var validated = await ValidateAsync(owner, txId);
        var filed = await owner.RunAsync("SubmitTransaction", Deposit(owner, txId, "50"));

        Assert.True(validated.GetProperty("success").GetBoolean(), validated.ToString());
        Assert.True(filed.GetProperty("success").GetBoolean(), filed.ToString());
        // The refused submission must not leave a pending request under the stranger's account.
        Assert.Empty((await thief.RunAsync("getPendingRequest", new { playerID = thief.PlayerId })).GetProperty("data").EnumerateObject());
        using var admin = Server.AdminHttp();
        var reference = filed.GetProperty("response").GetProperty("reference_id").GetString();
        // Requests filed by other tests on the shared server may be listed too, so the entry is
        // picked by its reference.
        var listed = (await (await admin.GetAsync("admin/transactions?status=pending")).ReadJsonAsync()).EnumerateArray()
            .Single(t => t.GetProperty("reference_id").GetString() == reference);
        Assert.Equal(owner.PlayerId, listed.GetProperty("player_id").GetString());
        Assert.Equal(50m, listed.GetProperty("transaction_amount").GetDecimal());
        // The request named no wallet, so the sender, receiver and block listed here can only come
        // from the chain.
        Assert.Equal(TestTransferValidator.PlayerWallet, listed.GetProperty("transfer_from").GetString());
        Assert.Equal(TestTransferValidator.GameWallet, listed.GetProperty("transfer_to").GetString());
        Assert.Equal(TestTransferValidator.Block, listed.GetProperty("transfer_block").GetInt64());
    }

    [Fact]
    public async Task A_transfer_the_owner_validated_cannot_be_filed_by_a_stranger_nor_after_the_owner_links_another_wallet()
    {
        var owner = await WithWalletAsync(TestTransferValidator.PlayerWallet);
        var thief = await WithWalletAsync(ThiefWallet);
        var txId = Server.Chain.AddTransfer(20m);
        // Validating first shows that it neither opens the transfer to others nor settles the
        // owner's right to it: the wallet is checked again on filing.
        await ValidateAsync(owner, txId);

        var stolen = await thief.RunAsync("SubmitTransaction", Deposit(thief, txId, "20"));
        // The owner now has the wrong wallet, so even the account that validated the transfer is
        // refused.
        await owner.SetAsync("WalletAddress", ThiefWallet);
        var relinked = await owner.RunAsync("SubmitTransaction", Deposit(owner, txId, "20"));
        // With the right wallet linked again the same transfer can be filed, so the two refusals
        // before did not use it up.
        await owner.SetAsync("WalletAddress", TestTransferValidator.PlayerWallet);
        var filed = await owner.RunAsync("SubmitTransaction", Deposit(owner, txId, "20"));

        AssertNotTheirs(stolen, "error");
        AssertNotTheirs(relinked, "error");
        Assert.True(filed.GetProperty("success").GetBoolean(), filed.ToString());
    }

    /// <summary>
    /// Letter case and outer spaces are ignored. The fourth form is one digit short, so matching
    /// the start of the address is not enough, and an empty text or "None" matches no sender.
    /// </summary>
    public static TheoryData<string, bool> LinkedForms => new()
    {
        // The sender is 0xABCDEF0123456789abcdef0123456789ABCDEF01.
        { "0xabcdef0123456789abcdef0123456789abcdef01", true },
        { "0xAbCdEf0123456789aBcDeF0123456789AbCdEf01", true },
        { " 0xabcdef0123456789abcdef0123456789abcdef01 ", true },
        { "0xabcdef0123456789abcdef0123456789abcdef0", false },
        { TestTransferValidator.PlayerWallet, false },
        { "", false },
        { "None", false },
    };

    [Theory]
    [MemberData(nameof(LinkedForms))]
    public async Task The_linked_wallet_matches_the_sender_in_any_letter_case_and_nothing_else(string linked, bool accepted)
    {
        var player = await WithWalletAsync(linked);
        // The sender itself is in mixed case, so lowering only the linked address would not make
        // the first row match.
        var txId = Server.Chain.AddTransfer(5m, from: "0xABCDEF0123456789abcdef0123456789ABCDEF01");

        var validated = await ValidateAsync(player, txId);
        var filed = await player.RunAsync("SubmitTransaction", Deposit(player, txId, "5"));

        Assert.Equal(accepted, validated.GetProperty("success").GetBoolean());
        Assert.Equal(accepted, filed.GetProperty("success").GetBoolean());
        // The reason is checked on the validation reply; for the filing, the success flag above is
        // enough.
        if (!accepted)
            AssertNotTheirs(validated, "message");
    }
}
