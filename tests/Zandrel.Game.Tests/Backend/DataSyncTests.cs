/*
 * Checks how player data moves between the game and the server: how stored texts are read, how
 * saves are retried while the server is down, and what a log-out must leave behind. The reading
 * tests log in and then hand a dictionary straight to OnDataFetched, so the text under test is
 * exactly what the client parses. The retry tests stop the real server and start it again on the
 * same port and database, pumping frames until the game shows the expected state.
 */
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Backend;

public sealed class DataSyncTests : BackendFixture
{
    /// <summary>
    /// Commas are dropped, not read as decimal points: "1,250.5" becomes 1250.5 and "12,5" becomes
    /// 125. A plain number such as 77.25 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\": \"1,250.5\", \"BattleKey\": 3}", 1250.5f)]
    [InlineData("{\"Coins\":\"12,5\", \"BattleKey\": 3}", 125f)]
    [InlineData("{\"Coins\": 77.25, \"BattleKey\": 3}", 77.25f)]
    public async Task Stored_coins_are_normalised_before_the_stats_are_read(string stored, float coins)
    {
        await LoggedInAsync();
        Backend.OnDataFetched(new Dictionary<string, string> { ["deviceId"] = DeviceId, ["PlayerStats"] = stored, ["PlayerEmailSaved"] = "Saved" });
        Assert.Equal(coins, Player.GetPlayerCoins());
        Assert.Equal(3, Player.GetPlayerToken());
    }

    /// <summary>
    /// The verification text is compared with its case: "False" means unverified, while "false"
    /// counts as verified. The ads text is read as a bool in any case, and "1" fails to parse, logs
    /// an error and leaves the ads on.
    /// </summary>
    [Theory]
    [InlineData("AccountVerificationStatus", "false", true, false)]
    [InlineData("AccountVerificationStatus", "False", false, false)]
    [InlineData("AdsRemoved", "true", false, true)]
    [InlineData("AdsRemoved", "TRUE", false, true)]
    [InlineData("AdsRemoved", "True", false, true)]
    [InlineData("AdsRemoved", "1", false, false)]
    public async Task Verification_and_ads_texts_are_read_by_their_rules(string key, string text, bool verified, bool adsRemoved)
    {
        await LoggedInAsync();
        // Starts from unverified, so a true result below must come from the fetched text.
        Player.SetVerificationStatus(false);
        Backend.OnDataFetched(new Dictionary<string, string> { ["deviceId"] = DeviceId, [key] = text, ["PlayerEmailSaved"] = "Saved" });
        if (key == "AccountVerificationStatus") Assert.Equal(verified, Player.IsVerified());
        Assert.Equal(adsRemoved, Player.AdsRemoved());
        Assert.Equal(text == "1", Log.Contains("Failed to parse AdsRemoved_Key value to bool", LogType.Error));
    }

    [Fact]
    public async Task A_new_player_gets_the_default_stats_with_five_keys_and_the_defaults_stay_untouched()
    {
        await LoggedInAsync();
        Assert.Equal(5, Player.GetPlayerToken());
        Player.AddCoins(10f);
        // The player needs a copy of the defaults: with a shared object, the 10 coins just added
        // would show up in them and pass to the next player.
        Assert.NotSame(Manager.GetDefaultStats(), Player.GetPlayerStats());
        Assert.Equal(0f, Manager.GetDefaultStats().Coins);
        Backend.Logout();
        Assert.Equal(0f, Player.GetPlayerCoins());
    }

    [Fact]
    public async Task Saving_stats_retries_every_three_seconds_while_the_server_is_down_and_completes_once_after()
    {
        var (client, id, _, _) = await LoggedInAsync();
        // Lets the leaderboard update that follows the login finish before the stored stats are
        // changed and the server goes down.
        Pump(() => Log.Contains("Leaderboard Updated !!!"));
        // The stored stats change on the server (as its functions change them); the save installs them.
        await AdminSetDataAsync(id, new() { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { Coins = 33f, BattleKey = 5 }) });
        // The game was started with this address, so the server has to come back on the same port
        // for the retries to reach it.
        var port = Server.Address.Port;
        await StopServerAsync();

        // A set, because one notice stays up for several frames and would otherwise be counted
        // again on each scan. Three different items mean three failed tries.
        var notices = new HashSet<NotificationItem>();
        bool Scan()
        {
            foreach (var item in EngineObject.FindObjectsOfType<NotificationItem>())
                if (item.notification_Text?.text == "Error: Updating Stats!!!") notices.Add(item);
            // Returning false makes the condition in Pump go on to the count, so each check scans
            // first.
            return false;
        }
        var completed = 0;
        // Raises only the client's own number. Both sides must end at the stored 33, with these 5
        // coins neither added to it nor replacing it.
        Player.AddCoins(5f);
        Backend.SaveStats_DB(Player.GetPlayerStats(), () => completed++);
        Pump(() => Scan() || notices.Count >= 3);
        Assert.Equal("Retrying, Updating Stats...", LoadingText);
        Assert.Equal(0, completed);

        await StartServerAsync(port);
        Pump(() => completed == 1);
        // Longer than the three seconds between tries, so a retry left running would raise the
        // count to 2.
        PumpFor(4f);
        Assert.Equal(1, completed);
        var stored = await DataAsync(client);
        Assert.Equal(33f, PlayerJson.ReadStats(stored["PlayerStats"]).Coins);
        // The client's own number is no save's: the stored one replaces it.
        Assert.Equal(33f, Player.GetPlayerCoins());
    }

    [Fact]
    public async Task A_save_still_retrying_at_log_out_never_lands_in_the_next_players_account()
    {
        await LoggedInAsync();
        var port = Server.Address.Port;
        await StopServerAsync();
        // The volume 0.125 is a marker: finding it in the next player's settings would mean this
        // save had landed there.
        Backend.saveSettings_DB(new PlayerSettings { MusicVolume = 0.125f, SoundVolume = 0.25f, VibrationState = false });
        // Logging out only makes the test meaningful once the save is known to be retrying.
        Pump(() => LoadingText == "Retrying, Updating Settings...");

        Backend.Logout();
        await StartServerAsync(port);
        var next = await SeededAccountAsync();
        SceneManager.LoadScene(nameof(Scenes.Authentication));
        LoginAndReachMenu(next.Email);
        // Two of the save's three-second retries, had any survived the log-out.
        PumpFor(7f);

        var stored = await DataAsync(next.Client);
        // Having no stored settings passes too; only the marker value fails the test.
        Assert.False(stored.TryGetValue(PlayerKeys.PlayerSettings_key, out var settings) && settings.Contains("0.125"), settings);
        Assert.DoesNotContain(Log.Entries, e => e.Message == PlayerKeys.PlayerSettings_key + " Updated!");
    }

    [Fact]
    public async Task Earned_coins_without_a_result_stop_the_chain()
    {
        await SetTitleDataAsync(new() { ["AllPlayerEarnedCoins"] = "7" });
        await LoggedInAsync();
        var ran = 0;
        // The server adds paid coins itself: the call only reports its total.
        Backend.UpdateAllPlayerEarnedCoins(4f, () => ran++);
        Pump(() => ran == 1);
        Assert.Equal(7f, Player.GetAllPlayerEarnedCoins());

        // A reply carrying no result, as the function would give for a total it cannot report.
        Backend.OnEarnedCoinsReply(new FunctionReply("UpdateAllPlayerEarnedCoins", null), () => ran++);
        // Covers both forms of an absent result, no element at all and a JSON null. Neither may
        // run the callback or change the total, so the count stays at 1 and the coins at 7.
        Backend.OnEarnedCoinsReply(new FunctionReply("UpdateAllPlayerEarnedCoins", JsonDocument.Parse("null").RootElement), () => ran++);
        Assert.Equal(1, ran);
        Assert.Equal(7f, Player.GetAllPlayerEarnedCoins());
    }
}
