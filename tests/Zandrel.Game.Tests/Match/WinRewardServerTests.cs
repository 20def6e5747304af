/*
 * Plays bot matches against a running server and compares the account it stored with what the game
 * holds. Each test seeds an account, logs in, and lets PlayBotMatch reach the duel, then ends it
 * by a declared result or a lost connection. CurrentMatchId turning null signals that the server
 * has taken the report, so stored stats are read only after the reward shows or that id clears.
 */
using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Tests.Backend;

namespace Zandrel.Game.Tests.Match;

/// <summary>
/// Whole bot matches against the real server: the server starts the match (a Battle Key), settles
/// its end and pays; the game shows and installs what the server stored.
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class WinRewardServerTests : BackendFixture
{
    /// <summary>
    /// Premium pays ten times Free, and a referred player gets 5% more: 2 becomes 2.1 and 20
    /// becomes 21.
    /// </summary>
    [Theory]
    [InlineData(CurrentMode.Free, false, 2f)]
    [InlineData(CurrentMode.Premium, false, 20f)]
    [InlineData(CurrentMode.Free, true, 2.1f)]
    [InlineData(CurrentMode.Premium, true, 21f)]
    public async Task Win_at_600_xp_pays_by_arena_and_credits_the_referrer(CurrentMode arena, bool referred, float coins)
    {
        var referrer = await AccountAsync();
        var data = new Dictionary<string, string?> { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(new PlayerStats { XP = 600, Coins = 50f, BattleKey = 3 }) };
        if (referred)
        {
            data[PlayerKeys.Referrer_Key] = referrer.PlayerId;
            data[PlayerKeys.ReferrerProcessed_Key] = "Processed";
        }
        var me = await LoggedInAsync(data);
        // The referral must have reached the game before the match begins.
        if (referred) Pump(() => Player.HasReferrer());

        var controller = PlayBotMatch(arena);
        OnMainThread(() => _ = controller.OnGameEnd(true));
        Host.RunFor(10.2f);
        // The reward is shown once the server has paid.
        Pump(() => controller.GetUIControllerRef()!.RewardText!.text == UIController.CoinText(coins) && LoadingText is null);

        var stats = PlayerJson.ReadStats((await DataAsync(me.Client))[PlayerKeys.PlayerStats_key]);
        // 600 XP plus 10 for the win, and 3 keys less the one spent at the start.
        Assert.Equal((610, 2), (stats.XP, stats.BattleKey));
        Assert.Equal(50f + coins, stats.Coins, 3);
        Assert.Equal(coins, stats.totalEarnedCoins, 3);
        // Comparing the JSON covers each serialised field at once, so the installed stats must
        // match the stored ones beyond those checked above.
        Assert.Equal(PlayerJson.ToJson(stats), PlayerJson.ToJson(Player.Stats));
        Assert.Null(Backend.CurrentMatchId);
        (await DataAsync(referrer.Client)).TryGetValue(PlayerKeys.UnclaimedReferralCoins_Key, out var credited);
        if (referred)
        {
            Assert.NotNull(credited);
            // The referrer's share is 5% of the unboosted reward, hence the division by 21: 2.1 /
            // 21 = 0.1 on a base of 2, and 21 / 21 = 1 on a base of 20. Invariant culture keeps
            // the decimal point readable under any locale.
            Assert.Equal(coins / 21f, float.Parse(credited, CultureInfo.InvariantCulture), 3);
        }
        else Assert.Null(credited);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 11 XP drops to 1 with a notice, while 10
    /// stays 10 without one. The key is spent in both.
    /// </summary>
    [Theory]
    [InlineData(11, 1, true)]
    [InlineData(10, 10, false)]
    public async Task A_loss_takes_ten_xp_only_above_ten(int xp, int left, bool told)
    {
        var me = await LoggedInAsync(new() { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(new PlayerStats { XP = xp, Coins = 50f, BattleKey = 3 }) });

        var controller = PlayBotMatch(CurrentMode.Free);
        OnMainThread(() => _ = controller.OnGameEnd(false));
        Host.RunFor(10.2f);
        Pump(() => Backend.CurrentMatchId is null);

        var stats = PlayerJson.ReadStats((await DataAsync(me.Client))[PlayerKeys.PlayerStats_key]);
        Assert.Equal((left, 2, 50f), (stats.XP, stats.BattleKey, stats.Coins));
        Assert.Equal(left, Player.Stats.XP);
        Assert.Equal(told, Zandrel.Game.Tests.Screens.MenuProbe.Notices().Any(n => n.Text == string.Format(MatchTexts.XpLost, 10)));
    }

    [Fact]
    public async Task A_lost_connection_is_a_loss_told_to_the_server_as_a_disconnect_once_it_answers_again()
    {
        var me = await LoggedInAsync(new() { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(new PlayerStats { XP = 600, Coins = 50f, BattleKey = 3 }) });
        var controller = PlayBotMatch(CurrentMode.Free);
        // The bot stands still: the duel ends by the connection, not by a death.
        OnMainThread(() => NetworkSessionManager.instance!.GetBot()!.StopAllCoroutines());
        // Kept so that the restarted server answers at the address the client already uses.
        var port = Server.Address.Port;

        await StopServerAsync();
        Internet.IsReachable = false;
        Host.RunFor(12f);
        Assert.True(controller.GetUIControllerRef()!.LossUIObject is { activeInHierarchy: true });
        // The report waits for the server without covering the result.
        Assert.NotNull(Backend.CurrentMatchId);
        Assert.Null(LoadingText);

        Internet.IsReachable = true;
        await StartServerAsync(port);
        Pump(() => Backend.CurrentMatchId is null);
        var stats = PlayerJson.ReadStats((await DataAsync(me.Client))[PlayerKeys.PlayerStats_key]);
        // XP stays at 600, where an ordinary loss would take 10; the disconnect costs only the
        // Battle Key.
        Assert.Equal((600, 2, 50f), (stats.XP, stats.BattleKey, stats.Coins));
        Assert.Equal(600, Player.Stats.XP);
    }

    /// <summary>A bot match from the menu into the duel, the server's clock moved past the shortest win.</summary>
    private GameController PlayBotMatch(CurrentMode arena)
    {
        QuickBotMatch.Start();
        Manager.UpdateGameMode(arena);
        // Waits for the server's match id first, since a result can only be settled against a
        // started match.
        Pump(() => Backend.CurrentMatchId is not null, 60);
        Host.RunUntil(() => GameController.instance is not null, 60f);
        // Carries the match past its countdown, so callers end a running duel.
        Host.RunFor(5.6f);
        ServerClock.Now += TimeSpan.FromSeconds(30);
        return GameController.instance!;
    }
}
