/*
 * Runs player data and statistics updates through the real client against a test server, then
 * reads the data back to compare it with what was stored before. Most tests follow one path:
 * register a fresh player, seed server-side values, send one update, check the result, then read
 * again. The forgery and same-economy tables turn the stored stats text into the text to send, and
 * theory cases pick an entry by its name. Tests on the class fixture share one server, so they
 * stay apart only because each registers its own players; the parallel test starts a server of its
 * own.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Economy;

/// <summary>
/// A player's own data update never changes a number the server owns: such a key is refused with a
/// 403 and the server's value kept, while the update's other keys are saved; the stored value sent
/// back unchanged (as older games do) is accepted.
/// </summary>
public sealed class ServerOwnedDataTests(SharedServer shared) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Sent beside the key under test, so one request shows both outcomes: the judged key keeps its
    /// stored value while this text is saved, even when the update as a whole reports failure.
    /// </summary>
    private const string Settings = "{\"MusicVolume\":0.25,\"Vibration\":false}";

    private ServerHarness Server => shared.Harness;

    /// <summary>
    /// Other members depend on these numbers. The quoted-coins form replaces the exact text
    /// "Coins":120.5, and with other coins it would change nothing and still pass. The armed-flag
    /// forgery needs the ability at index 2 unarmed, or it would forge nothing. Earned coins of
    /// 40.25 give the 40250 that the coin board test expects.
    /// </summary>
    private static readonly string Seeded = EconomyStats.Text(coins: 120.5f, xp: 600, keys: 2, earned: 40.25f, health: 3, attack: 2,
        abilities: [(0, 2, true), (1, 1, true), (2, 1, false)]);

    /// <summary>
    /// Returns the live node inside the tree, not a copy, so a change made to it shows when the
    /// root is serialized. The index is the position in the array, and a missing one throws.
    /// </summary>
    private static JsonObject Ability(JsonObject stats, int index) => stats["AvailableAbilities"]![index]!.AsObject();

    /// <summary>Forged stats, made from the stored text.</summary>
    private static readonly Dictionary<string, Func<string, string?>> Forgeries = new()
    {
        ["coins"] = s => With(s, o => o["Coins"] = 1e9f),
        ["xp"] = s => With(s, o => o["XP"] = 4501),
        ["battle keys"] = s => With(s, o => o["BattleKey"] = 5),
        ["earned coins"] = s => With(s, o => o["totalEarnedCoins"] = 1e9f),
        ["a gear tier"] = s => With(s, o => o["AttackTier"] = 80),
        ["an ability's tier"] = s => With(s, o => Ability(o, 1)["Tier"] = 40),
        ["an ability's armed flag"] = s => With(s, o => Ability(o, 2)["IsEquipped"] = true),
        ["an extra ability"] = s => With(s, o => o["AvailableAbilities"]!.AsArray().Add(new JsonObject { ["ID"] = 3, ["Tier"] = 40, ["IsEquipped"] = true })),
        ["deleted stats"] = _ => null,
        ["no stats object"] = _ => "[1,2,3]",
        ["coins twice, the second forged"] = s => s.TrimEnd('}') + ",\"Coins\":1000000000}",
    };

    /// <summary>The stored stats in another form, the same economy.</summary>
    private static readonly Dictionary<string, Func<string, string>> SameEconomy = new()
    {
        ["indented"] = s => JsonNode.Parse(s)!.ToJsonString(new JsonSerializerOptions { WriteIndented = true }),
        ["other prices"] = s => With(s, o => { foreach (var a in o["AvailableAbilities"]!.AsArray()) a!["CoinRequirment"] = 99999; })!,
        ["members reordered"] = s => new JsonObject(JsonNode.Parse(s)!.AsObject().Reverse().Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone()))).ToJsonString(),
        ["coins quoted as an older game wrote them"] = s => s.Replace("\"Coins\":120.5", "\"Coins\":\"120.5\""),
    };

    /// <summary>
    /// Parses a fresh tree on each call, lets the change edit it in place and serializes it
    /// compactly, so the caller's stored text stays as it was.
    /// </summary>
    private static string? With(string stats, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(stats)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    private async Task<Player> SeededAsync()
    {
        var player = await Server.RegisterAsync();
        await Server.SeedStatsAsync(player, Seeded);
        return player;
    }

    /// <summary>
    /// Hands back the result without asserting success, because many cases expect a refusal. A null
    /// value is sent as it stands, which is how the tests ask for a key to be removed.
    /// </summary>
    private static Task<Zandrel.Backend.Sdk.BackendResult<Zandrel.Backend.Sdk.Unit>> UpdateAsync(Player player, Dictionary<string, string?> data) =>
        player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(data));

    [Theory]
    [InlineData("coins")]
    [InlineData("xp")]
    [InlineData("battle keys")]
    [InlineData("earned coins")]
    [InlineData("a gear tier")]
    [InlineData("an ability's tier")]
    [InlineData("an ability's armed flag")]
    [InlineData("an extra ability")]
    [InlineData("deleted stats")]
    [InlineData("no stats object")]
    // A member named twice once made the whole update fail with a 500.
    [InlineData("coins twice, the second forged")]
    public async Task Stats_with_changed_economy_are_refused_the_stored_ones_kept_and_the_other_keys_saved(string forgery)
    {
        var player = await SeededAsync();
        // Read back from the server instead of reusing the seed, so the later comparison is with
        // the text the server really returns.
        var stored = (await player.DataAsync("PlayerStats"))["PlayerStats"];

        var update = await UpdateAsync(player, new() { ["PlayerStats"] = Forgeries[forgery](stored), ["PlayerSettings"] = Settings });

        Assert.False(update.Succeeded);
        Assert.Equal(403, update.Error.StatusCode);
        Assert.Contains("\"PlayerStats\"", update.Error.Message);
        var after = await player.DataAsync("PlayerStats", "PlayerSettings");
        // The settings were never seeded, so finding them here proves that this refused update
        // wrote them.
        Assert.Equal((stored, Settings), (after["PlayerStats"], after["PlayerSettings"]));
    }

    [Theory]
    [InlineData("indented")]
    [InlineData("other prices")]
    [InlineData("members reordered")]
    [InlineData("coins quoted as an older game wrote them")]
    public async Task The_stored_stats_sent_back_in_another_form_are_accepted_and_the_stored_text_kept(string form)
    {
        var player = await SeededAsync();
        var stored = (await player.DataAsync("PlayerStats"))["PlayerStats"];

        // Each form differs from the stored text, so the final comparison also shows that
        // acceptance does not overwrite the stored text with the one sent.
        var update = await UpdateAsync(player, new() { ["PlayerStats"] = SameEconomy[form](stored), ["PlayerSettings"] = Settings });

        Assert.True(update.Succeeded, update.Error?.Report);
        var after = await player.DataAsync("PlayerStats", "PlayerSettings");
        Assert.Equal((stored, Settings), (after["PlayerStats"], after["PlayerSettings"]));
    }

    /// <summary>
    /// Accepted does not mean written: the test expects the stored value afterwards in every row.
    /// "2,5" is accepted against a stored "2.5", yet "2.5" remains; "0" is accepted for a key never
    /// written, yet the key still reads as absent.
    /// </summary>
    public static TheoryData<string, string?, string?, bool> ReferralKeys => new()
    {
        // key, stored (null: never written), sent, accepted
        { "TotalReferrals", "3", "3", true },
        { "TotalReferrals", "3", "4", false },
        { "TotalReferrals", null, "0", true },
        { "TotalReferrals", null, "1", false },
        { "UnclaimedReferralCoins", "2.5", "2,5", true },
        { "UnclaimedReferralCoins", "2.5", "100", false },
        { "UnclaimedReferralCoins", "2.5", null, false },
        { "TotalReferralEarning", "10", "10.0", true },
        { "TotalReferralEarning", "10", "1e6", false },
        { "ReferrerProcessed", "Processed", "Processed", true },
        { "ReferrerProcessed", null, "Processed", false },
        { "ReferrerProcessed", "Processed", "", false },
        { "PrevClaimedTime", "2026-03-10T08:00:00.0000000Z", "2026-03-10T08:00:00.0000000Z", true },
        { "PrevClaimedTime", "2026-03-10T08:00:00.0000000Z", "2026-03-09T08:00:00.0000000Z", false },
        { "PrevClaimedTime", null, "0001-01-01T00:00:00.0000000Z", true },
        { "PrevClaimedTime", null, "2026-03-10T08:00:00.0000000Z", false },
    };

    [Theory]
    [MemberData(nameof(ReferralKeys))]
    public async Task Referral_numbers_and_the_refill_time_are_kept_by_the_server(string key, string? stored, string? sent, bool accepted)
    {
        var player = await Server.RegisterAsync();
        // Skipping the seed leaves the key truly unwritten, which is the state the rows with a
        // null stored value describe.
        if (stored is not null)
            await Server.SeedAsync(player, key, stored);

        var update = await UpdateAsync(player, new() { [key] = sent, ["PlayerSettings"] = Settings });

        Assert.Equal(accepted, update.Succeeded);
        if (!accepted)
            Assert.Equal((403, true), (update.Error!.StatusCode, update.Error.Message.Contains($"\"{key}\"")));
        var after = await player.DataAsync(key, "PlayerSettings");
        // The judged key may be absent, so it is looked up with a null default; the settings must
        // exist, so the indexer throws if they were not saved.
        Assert.Equal((stored, Settings), (after.GetValueOrDefault(key), after["PlayerSettings"]));
    }

    [Fact]
    public async Task ReferrerID_is_written_once_and_never_as_the_players_own_id()
    {
        var player = await Server.RegisterAsync();
        var referrer = await Server.RegisterAsync();
        var other = await Server.RegisterAsync();

        // The order matters. The player's own id is tried while nothing is stored, so its refusal
        // cannot come from the write-once rule. The first referrer then fills the key, and the
        // last three calls test repeating, changing and removing it.
        var own = await UpdateAsync(player, new() { ["ReferrerID"] = player.PlayerId });
        var first = await UpdateAsync(player, new() { ["ReferrerID"] = referrer.PlayerId });
        var same = await UpdateAsync(player, new() { ["ReferrerID"] = referrer.PlayerId });
        var changed = await UpdateAsync(player, new() { ["ReferrerID"] = other.PlayerId });
        var removed = await UpdateAsync(player, new() { ["ReferrerID"] = null });

        Assert.Equal(403, own.Error?.StatusCode);
        Assert.True(first.Succeeded, first.Error?.Report);
        Assert.True(same.Succeeded, same.Error?.Report);
        Assert.Equal((403, 403), (changed.Error?.StatusCode, removed.Error?.StatusCode));
        Assert.Equal(referrer.PlayerId, (await player.DataAsync("ReferrerID"))["ReferrerID"]);
    }

    // The data endpoint judges and writes under the player's lock; without it parallel first writes all passed.
    [Fact]
    public async Task Parallel_first_writes_of_ReferrerID_let_only_one_through()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();
        var referrers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => server.RegisterAsync()));

        // WhenAll starts every update before awaiting them. The twenty ids are all different, so a
        // later write cannot succeed merely by repeating the stored value.
        var writes = await Task.WhenAll(referrers.Select(r => UpdateAsync(player, new() { ["ReferrerID"] = r.PlayerId })));

        Assert.Equal(1, writes.Count(w => w.Succeeded));
    }

    /// <summary>
    /// The seeded 40.25 earned coins times 1000 is 40250, so that value alone passes; one more, a
    /// huge number and zero are all refused.
    /// </summary>
    [Theory]
    [InlineData(40250, true)]
    [InlineData(40251, false)]
    [InlineData(1_000_000_000, false)]
    [InlineData(0, false)]
    public async Task The_coin_board_takes_only_the_stored_earned_coins_times_1000(int value, bool accepted)
    {
        var player = await SeededAsync();

        var update = await player.Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate("CoinLeaderboard", value)]));
        var board = await player.Client.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest("CoinLeaderboard", 1));

        Assert.Equal(accepted, update.Succeeded);
        if (!accepted)
            Assert.Equal(403, update.Error!.StatusCode);
        Assert.True(board.Succeeded, board.Error?.Report);
        // The shared server's board can hold players from other cases, so only this player's
        // entries count. After a refusal none may be there, not even one with zero.
        var mine = board.Value.Entries.Where(e => e.PlayerId == player.PlayerId).Select(e => e.Value).ToArray();
        Assert.Equal(accepted ? [40250] : [], mine);
    }
}
