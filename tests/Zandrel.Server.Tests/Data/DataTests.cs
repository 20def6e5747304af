/*
 * Exercises player data, title data, the clock and the stats ledger through a client against a
 * running server. The harness comes from a class fixture, so one server and its stored state serve
 * the whole class. Tests that write register a new player first, which keeps their keys and ledger
 * rows apart. No test here writes title data, and the fresh-title test depends on that: seeding a
 * title key in this class could break it, depending on run order.
 */
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Data;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Data;

public sealed class DataTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private ServerHarness Server => shared.Harness;

    [Fact]
    public async Task Player_data_round_trips_and_null_deletes_a_key()
    {
        var player = await Server.RegisterAsync();
        var first = new Dictionary<string, string?> { ["PlayerSettings"] = "{\"MusicVolume\":0.8}", ["WalletAddress"] = "0xabc", ["deviceId"] = "device-1", ["RequestNews"] = "{}" };
        Assert.True((await player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(first))).Succeeded);
        // One update mixes four cases: null removes WalletAddress and RequestNews, null for a key
        // that was never stored is accepted without error, deviceId is replaced, and AdsRemoved is
        // added. PlayerSettings is not mentioned and must survive, so three keys remain.
        var mixed = new Dictionary<string, string?> { ["WalletAddress"] = null, ["RequestNews"] = null, ["never-stored"] = null, ["deviceId"] = "device-2", ["AdsRemoved"] = "True" };
        Assert.True((await player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(mixed))).Succeeded);

        var all = await player.DataAsync();
        // A requested key that is not stored is left out of the reply instead of failing the read.
        var some = await player.DataAsync("deviceId", "missing");
        var other = await (await Server.RegisterAsync()).DataAsync();

        Assert.Equal(new Dictionary<string, string> { ["PlayerSettings"] = "{\"MusicVolume\":0.8}", ["deviceId"] = "device-2", ["AdsRemoved"] = "True" }, all);
        Assert.Equal(new Dictionary<string, string> { ["deviceId"] = "device-2" }, some);
        Assert.Empty(other);
    }

    [Fact]
    public async Task Fresh_title_data_lets_a_new_player_play_at_once()
    {
        var player = await Server.RegisterAsync();
        var title = (await player.Client.GetTitleDataAsync(new DataGetRequest())).Value!.Data;
        var one = (await player.Client.GetTitleDataAsync(new DataGetRequest(["GameLeaderboardDuration"]))).Value!.Data;

        // Title values are strings that themselves hold JSON, so they are parsed a second time
        // before their members can be checked.
        var halving = JsonDocument.Parse(title["RewardHalving"]).RootElement;
        Assert.Equal(1, halving.GetProperty("halvingMultiplier").GetDouble());
        Assert.True(halving.GetProperty("CurrentHalvingTarget").GetDouble() > 0);
        Assert.Equal("0", title["AllPlayerEarnedCoins"]);
        Assert.Equal(TitleOptions.BuildVersion(), JsonDocument.Parse(title["GameUpdateData"]).RootElement.GetProperty("version").GetString());
        Assert.False(JsonDocument.Parse(title["GameFreeze"]).RootElement.GetProperty("doFreeze").GetBoolean());
        // Naming a key narrows the reply to that key, while the request without names above
        // returned the whole set.
        Assert.Equal([ "GameLeaderboardDuration" ], one.Keys);
    }

    [Fact]
    public async Task Server_time_is_the_server_clock_in_utc()
    {
        var time = await Server.NewClient().GetServerTimeAsync();
        Assert.Equal(Server.Clock.GetUtcNow(), time.Value!.Time);
        // DateTimeOffset equality compares the instant and ignores the offset, so UTC needs this
        // check of its own.
        Assert.Equal(TimeSpan.Zero, time.Value.Time.Offset);
    }

    /// <summary>
    /// Rows hold a key, a value length and a piece of the expected message. The lengths at
    /// MaxKeyLength + 1 and MaxValueLength + 1 are the first ones past their limits. Tab and U+0085
    /// are both control characters, one inside ASCII and one beyond it, so a check of the ASCII
    /// range alone would miss the second.
    /// </summary>
    public static TheoryData<string, int, string> Breaches => new()
    {
        { "sessionTime", 5, DataTexts.SessionTimeIsServerOnly },
        { "AccountVerificationStatus", 4, DataTexts.VerificationIsServerOnly },
        { new string('k', DataLimits.MaxKeyLength + 1), 1, "Keys must be" },
        { "tab\tkey", 1, "Keys must be" },
        { "key\u0085", 1, "Keys must be" },
        { "big", DataLimits.MaxValueLength + 1, "longer than" },
    };

    [Theory]
    [MemberData(nameof(Breaches))]
    public async Task Updates_breaking_a_rule_or_limit_are_refused_and_change_nothing(string key, int valueLength, string message)
    {
        var player = await Server.RegisterAsync();
        // The verification key gets a real "True", so the refusal can't be put down to an odd
        // value; its row's length of 4 is not used.
        var value = key == "AccountVerificationStatus" ? "True" : new string('v', valueLength);
        // The valid "ok" key travels with the bad one to show that an update is applied whole or
        // not at all: the final read must not find it.
        var result = await player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(new Dictionary<string, string?> { [key] = value, ["ok"] = "1" }));

        // Either status passes for any row, so it is the message that tells which rule refused the
        // update.
        Assert.Contains(result.Error!.StatusCode, new[] { 400, 403 });
        Assert.Contains(message, result.Error.Message);
        Assert.Empty(await player.DataAsync());
    }

    [Fact]
    public async Task Too_many_keys_in_one_update_is_a_400()
    {
        var player = await Server.RegisterAsync();
        // The range starts at 0 and has one element more than the limit, and its keys are
        // distinct, so only their count can be the reason for refusal.
        var data = Enumerable.Range(0, DataLimits.MaxKeysPerUpdate + 1).ToDictionary(i => "k" + i, i => (string?)"v");
        var result = await player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(data));
        Assert.Equal(400, result.Error!.StatusCode);
        Assert.Contains($"At most {DataLimits.MaxKeysPerUpdate} keys", result.Error.Message);
    }

    [Fact]
    public async Task A_player_cannot_store_more_than_the_key_limit_but_may_replace_keys_at_it()
    {
        var player = await Server.RegisterAsync();
        // Fills the player exactly to the limit in batches of 25; batch 1, for example, writes k25
        // to k49. This needs MaxKeysPerPlayer to be a multiple of 25 and 25 to be within
        // MaxKeysPerUpdate. With a remainder the player would stop short of the limit and the
        // extra key below would be accepted.
        for (var batch = 0; batch < DataLimits.MaxKeysPerPlayer / 25; batch++)
        {
            var data = Enumerable.Range(batch * 25, 25).ToDictionary(i => "k" + i, i => (string?)"v");
            Assert.True((await player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(data))).Succeeded);
        }
        var more = await player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(new Dictionary<string, string?> { ["one-more"] = "v" }));
        // Removes k0, adds one-more and overwrites k1, so the count ends where it began. It passes
        // only if the limit is judged on the result of the whole update, not on the keys being
        // added.
        var swap = await player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(new Dictionary<string, string?> { ["k0"] = null, ["one-more"] = "v", ["k1"] = "w" }));

        Assert.Equal(400, more.Error!.StatusCode);
        Assert.True(swap.Succeeded, swap.Error?.Report);
        Assert.Equal(DataLimits.MaxKeysPerPlayer, (await player.DataAsync()).Count);
    }

    [Fact]
    public async Task Every_write_of_player_stats_is_in_the_ledger_with_old_and_new_numbers()
    {
        var player = await Server.RegisterAsync();
        // Coins is seeded as grouped text here and as a plain number in the next write; the ledger
        // must show the text as 1250.5.
        await Server.SeedAsync(player, "PlayerStats", "{\"Coins\":\"1,250.5\",\"XP\":120}");
        await Server.SeedAsync(player, "PlayerStats", "{\"Coins\":1200,\"XP\":130}");

        using var admin = Server.AdminHttp();
        var ledger = (await (await admin.GetAsync($"admin/players/{player.PlayerId}/ledger")).ReadJsonAsync()).EnumerateArray().ToList();

        Assert.Equal(2, ledger.Count);
        // The first write has nothing before it, so its old number is JSON null and not 0. Rows
        // come oldest first, and the old coins of the second row are the new coins of the first.
        Assert.Equal(JsonValueKind.Null, ledger[0].GetProperty("oldCoins").ValueKind);
        Assert.Equal(1250.5, ledger[0].GetProperty("newCoins").GetDouble());
        Assert.Equal(1250.5, ledger[1].GetProperty("oldCoins").GetDouble());
        Assert.Equal((120, 1200d, 130), (ledger[1].GetProperty("oldXp").GetInt32(), ledger[1].GetProperty("newCoins").GetDouble(), ledger[1].GetProperty("newXp").GetInt32()));
    }
}
