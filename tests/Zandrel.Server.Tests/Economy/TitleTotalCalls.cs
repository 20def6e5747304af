using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Economy;

/// <summary>Paid adds to the title's total of earned coins (referral claims), and the total as each reader sees it.</summary>
public static class TitleTotalCalls
{
    public const string Key = "AllPlayerEarnedCoins";

    /// <summary>A new player who has <paramref name="unclaimed"/> referral coins to claim.</summary>
    public static async Task<Player> ClaimerAsync(ServerHarness server, float unclaimed)
    {
        var player = await server.RegisterAsync();
        await server.SeedAsync(player.PlayerId, new Dictionary<string, string?>
        {
            ["PlayerStats"] = EconomyStats.Text(),
            ["UnclaimedReferralCoins"] = DataText.Number(unclaimed),
        });
        return player;
    }

    /// <summary>Claims, which pays the coins into the title total; the total the reply reports.</summary>
    public static async Task<double> ClaimAsync(this Player player) =>
        (await player.OkAsync(EconomyFunctions.ClaimReferralCoins)).GetProperty("allPlayerEarnedCoins").GetDouble();

    public static async Task<double> AddAsync(ServerHarness server, float amount) => await (await ClaimerAsync(server, amount)).ClaimAsync();

    /// <summary>The title data text (null when the key is absent) and what "UpdateAllPlayerEarnedCoins" replies.</summary>
    public static async Task<(string? Text, double Function)> ReadAsync(this Player player)
    {
        var title = await player.Client.GetTitleDataAsync(new DataGetRequest([Key]));
        Assert.True(title.Succeeded, title.Error?.Report);
        var function = await player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 0 });
        return (title.Value.Data.GetValueOrDefault(Key), function.GetDouble());
    }

    /// <summary>
    /// Adds, an operator's set of the key through <paramref name="setter"/>, adds again through
    /// <paramref name="adder"/>: the set replaces all that was added before it, and every reader agrees.
    /// </summary>
    public static async Task SetThenAddAsync(ServerHarness adder, ServerHarness setter, float[] before, string? set, float after, string expected)
    {
        foreach (var amount in before)
            await AddAsync(adder, amount);
        await setter.SeedTitleAsync(Key, set);
        var reader = await setter.RegisterAsync();
        var afterSet = await reader.ReadAsync();

        var reported = await AddAsync(adder, after);
        var readOnSetter = await reader.ReadAsync();
        var readOnAdder = await (await adder.RegisterAsync()).ReadAsync();

        Assert.Equal(set, afterSet.Text);
        Assert.Equal((expected, double.Parse(expected, System.Globalization.CultureInfo.InvariantCulture)), readOnSetter);
        Assert.Equal(readOnSetter, readOnAdder);
        Assert.Equal(readOnSetter.Function, reported);
    }
}
