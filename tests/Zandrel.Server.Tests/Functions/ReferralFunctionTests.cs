/*
 * Checks what a referred player may change on the account of the referrer, and how a referrer
 * claims coins. ReferralAsync builds the pair by writing the referrer's id into the referred
 * player's ReferrerID, the link that the server compares with the backendPlayerId of a call.
 * Refusal tests read the accounts back afterwards, since a refused call must leave their data
 * untouched. The tests share one server and stay apart by registering new players each time.
 */
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Functions;

public sealed class ReferralFunctionTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private const string Function = "incrementUserDataWithKey";

    private ServerHarness Server => shared.Harness;

    /// <summary>
    /// Only the referred player gets stored data here; the referrer starts with none, which lets
    /// tests assert that the referrer's data is still empty after a refusal.
    /// </summary>
    private async Task<(Player Referrer, Player Referred)> ReferralAsync()
    {
        var referrer = await Server.RegisterAsync();
        var referred = await Server.RegisterAsync();
        await referred.SetAsync("ReferrerID", referrer.PlayerId);
        return (referrer, referred);
    }

    [Fact]
    public async Task TotalReferrals_counts_a_referred_player_once()
    {
        var (referrer, referred) = await ReferralAsync();
        var first = await referred.RunAsync(Function, new { backendPlayerId = referrer.PlayerId, key = "TotalReferrals", amountToAdd = 1f });
        // A repeat is answered with an alreadyCounted flag instead of an error, so a client may
        // send it again without harm: the count goes from nothing to "1" and stays there.
        var again = await referred.RunAsync(Function, new { backendPlayerId = referrer.PlayerId, key = "TotalReferrals", amountToAdd = 1f });

        Assert.Equal("1", first.GetProperty("value").GetString());
        Assert.True(again.GetProperty("alreadyCounted").GetBoolean());
        Assert.Equal("1", (await referrer.DataAsync())["TotalReferrals"]);
    }

    [Fact]
    public async Task UnclaimedReferralCoins_an_older_version_stored_with_a_decimal_comma_are_claimed_at_their_value()
    {
        var (referrer, _) = await ReferralAsync();
        await Server.SeedAsync(referrer, "UnclaimedReferralCoins", "2,5");
        var claim = await referrer.RunAsync("ClaimReferralCoins", new { });
        // The comma must be read as a decimal point: "2,5" pays 2.5, not 25. Claiming also resets
        // the stored balance to "0", so the same coins are not there to claim again.
        Assert.Equal((2.5, "0"), (claim.GetProperty("claimed").GetDouble(), (await referrer.DataAsync())["UnclaimedReferralCoins"]));
    }

    /// <summary>
    /// 1e39 is a valid double but exceeds the largest 32-bit float, about 3.4e38. The key and the
    /// amount of 1 are both acceptable on their own, so the stored number is what causes the
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("TotalReferrals", "1e39", 1f)]
    public async Task A_share_that_would_make_the_stored_number_infinite_is_refused_and_the_number_kept(string key, string stored, float amount)
    {
        var (referrer, referred) = await ReferralAsync();
        await Server.SeedAsync(referrer, key, stored);

        var error = await referred.RefusedAsync(Function, new { backendPlayerId = referrer.PlayerId, key, amountToAdd = amount });

        Assert.Equal(400, error.StatusCode);
        Assert.Contains("\"amountToAdd\"", error.Message);
        Assert.Equal(stored, (await referrer.DataAsync())[key]);
    }

    /// <summary>
    /// Columns are the account aimed at, key, amount and expected status. A target or key that is
    /// closed to the caller gives 403 whatever the amount; TotalReferrals on the caller's own
    /// referrer is open, so there a wrong amount, anything but 1 in these rows, gives 400.
    /// </summary>
    public static TheoryData<string, string, object, int> Refusals => new()
    {
        { "other", "UnclaimedReferralCoins", 1f, 403 },
        { "referrer", "PlayerStats", 1f, 403 },
        { "referrer", "TotalReferralEarning", 1f, 403 },
        { "referrer", "TotalReferrals", 2f, 400 },
        { "referrer", "TotalReferrals", -1f, 400 },
        { "referrer", "UnclaimedReferralCoins", 0.1f, 403 },    // the server credits win shares itself
        { "referrer", "UnclaimedReferralCoins", -3f, 403 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Anything_beyond_the_referral_scheme_is_refused(string target, string key, object amount, int status)
    {
        var (referrer, referred) = await ReferralAsync();
        // A third account without any link to the caller; target values other than "referrer"
        // select it. Both accounts are read at the end, so a credit that landed on the wrong one
        // would show too.
        var other = await Server.RegisterAsync();
        var id = target == "referrer" ? referrer.PlayerId : other.PlayerId;

        var error = await referred.RefusedAsync(Function, new { backendPlayerId = id, key, amountToAdd = amount });

        Assert.Equal(status, error.StatusCode);
        Assert.Empty(await referrer.DataAsync());
        Assert.Empty(await other.DataAsync());
    }

    [Fact]
    public async Task The_referrer_cannot_be_changed_once_set_so_coins_cannot_be_sent_elsewhere()
    {
        var (referrer, referred) = await ReferralAsync();
        var friend = await Server.RegisterAsync();

        var change = await referred.Client.UpdatePlayerDataAsync(new Backend.Contracts.DataUpdateRequest(new Dictionary<string, string?> { ["ReferrerID"] = friend.PlayerId }));
        // Null asks for the key to be removed. It must be refused like a change, or a player could
        // clear the link and then set a new referrer.
        var clear = await referred.Client.UpdatePlayerDataAsync(new Backend.Contracts.DataUpdateRequest(new Dictionary<string, string?> { ["ReferrerID"] = null }));
        // The friend is still not this player's referrer after the refused change, so the credit
        // fails as well.
        var credit = await referred.RefusedAsync(Function, new { backendPlayerId = friend.PlayerId, key = "UnclaimedReferralCoins", amountToAdd = 5f });
        var empty = await Server.RegisterAsync();
        // Empty text is written before a real id, the case of a player who stores a blank referrer
        // first. This account is not read below, so only SetAsync itself could report a refusal.
        await empty.SetAsync("ReferrerID", "");
        await empty.SetAsync("ReferrerID", referrer.PlayerId);

        Assert.Equal((403, 403, 403), (change.Error!.StatusCode, clear.Error!.StatusCode, credit.StatusCode));
        Assert.Equal(referrer.PlayerId, (await referred.DataAsync("ReferrerID"))["ReferrerID"]);
        Assert.Empty(await friend.DataAsync());
    }

    [Fact]
    public async Task A_player_without_a_referrer_or_with_a_missing_one_credits_nobody()
    {
        var victim = await Server.RegisterAsync();
        var loner = await Server.RegisterAsync();
        var ghostReferred = await Server.RegisterAsync();
        // The id has the form of a player id but belongs to no account. Storing it makes the later
        // call match the caller's own ReferrerID, so that call gets past the referrer check and
        // ends in 404, whereas the loner, with no referrer stored, stops at 403 although the
        // victim exists.
        await ghostReferred.SetAsync("ReferrerID", "FFFFFFFFFFFFFFFF");

        var noReferrer = await loner.RefusedAsync(Function, new { backendPlayerId = victim.PlayerId, key = "TotalReferrals", amountToAdd = 1 });
        var ghost = await ghostReferred.RefusedAsync(Function, new { backendPlayerId = "FFFFFFFFFFFFFFFF", key = "TotalReferrals", amountToAdd = 1 });

        Assert.Equal(403, noReferrer.StatusCode);
        Assert.Equal(404, ghost.StatusCode);
        Assert.Empty(await victim.DataAsync());
    }
}
