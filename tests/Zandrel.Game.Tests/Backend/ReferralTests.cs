/*
 * Follows a referral from both ends: the referrer being counted when the referred player logs in,
 * and the referrer's unclaimed coins being claimed at login. The tests place the referral data on
 * the server before the login and use log lines to see how far the game got. The outcome is then
 * checked in the stored data and, for claims, in the client's own figures.
 */
using System.Globalization;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Backend;

public sealed class ReferralTests : BackendFixture
{
    [Fact]
    public async Task A_referral_is_counted_once_across_two_logins()
    {
        var referrer = await AccountAsync();
        await SetDataAsync(referrer.Client, new() { ["deviceId"] = "elsewhere" });
        var me = await LoggedInAsync(new() { ["ReferrerID"] = referrer.PlayerId });
        Pump(() => Log.Contains("Correct Referral"));
        Assert.Equal(referrer.Name, Player.GetReferrerName());
        Pump(() => DataAsync(me.Client).Result.ContainsKey("ReferrerProcessed"));
        Assert.Equal("Processed", (await DataAsync(me.Client))["ReferrerProcessed"]);

        Backend.Logout();
        LoginAndReachMenu(me.Email);
        PumpFor(1f);
        // The line is logged at both logins, so it does not show how often the referral was
        // counted; the referrer's stored total of 1 below does.
        Assert.Equal(2, Log.Messages().Count(m => m == "Correct Referral"));
        Assert.Equal(1f, float.Parse((await DataAsync(referrer.Client))["TotalReferrals"], CultureInfo.InvariantCulture));
        Assert.False(Backend.WrongReferralOnRegisteration);
    }

    [Fact]
    public async Task A_code_naming_no_account_sets_the_flag()
    {
        await LoggedInAsync(new() { ["ReferrerID"] = "no-such-player" });
        Pump(() => Log.Contains("Wrong Referral : no-such-player"));
        Assert.True(Backend.WrongReferralOnRegisteration);
    }

    [Fact]
    public async Task Claiming_has_the_server_add_the_unclaimed_coins_to_the_earning_and_the_balance()
    {
        var stats = new PlayerStats { Coins = 1f, BattleKey = 5 };
        var me = await LoggedInAsync(
            new() { ["PlayerStats"] = PlayerJson.ToJson(stats), ["TotalReferralEarning"] = "10" },
            new() { ["UnclaimedReferralCoins"] = "2.5" });
        Pump(() => Log.Contains("Claimed Coins !!!"));
        // The log line does not show that the new balance is stored, so the server is polled until
        // it holds 1 + 2.5 = 3.5.
        Pump(() => PlayerJson.ReadStats(DataAsync(me.Client).Result["PlayerStats"]).Coins == 3.5f);
        var stored = await DataAsync(me.Client);
        // 10 + 2.5 = 12.5 in total earnings, and the unclaimed amount goes back to zero so that it
        // cannot be claimed again.
        Assert.Equal("12.5", stored["TotalReferralEarning"]);
        Assert.Equal("0", stored["UnclaimedReferralCoins"]);
        Assert.Equal(3.5f, Player.GetPlayerCoins());
        Assert.Equal("12.5", Player.GetTotalReferralEarning());
        // The community total is the server's, as it stands after the claim.
        var title = await me.Client.GetTitleDataAsync(new Zandrel.Backend.Contracts.DataGetRequest(["AllPlayerEarnedCoins"]));
        // The title entry may be absent, which counts as a total of zero.
        var total = title.Value!.Data.TryGetValue("AllPlayerEarnedCoins", out var text) ? float.Parse(text, CultureInfo.InvariantCulture) : 0f;
        Assert.Equal(total, Player.GetAllPlayerEarnedCoins());
    }

    /// <summary>
    /// Zero, a negative amount and text that is no number all count as nothing to claim.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("abc")]
    public async Task Nothing_to_claim_changes_nothing(string unclaimed)
    {
        await LoggedInAsync(serverData: new() { ["UnclaimedReferralCoins"] = unclaimed });
        PumpFor(1f);
        Assert.False(Log.Contains("Claimed Coins !!!"));
        Assert.Equal(0f, Player.GetPlayerCoins());
    }
}
