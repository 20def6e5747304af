using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Tests.Backend;

namespace Zandrel.Game.Tests.Match;

/// <summary>A bot match won against the real server: the reward chain's result is read back from the server.</summary>
[Trait("Category", "EndToEnd")]
public sealed class WinRewardServerTests : BackendFixture
{
    [Theory]
    [InlineData(CurrentMode.Free, false, 2f)]
    [InlineData(CurrentMode.Premium, false, 20f)]
    [InlineData(CurrentMode.Free, true, 2.1f)]
    [InlineData(CurrentMode.Premium, true, 21f)]
    public async Task Win_at_600_xp_pays_by_arena_and_credits_the_referrer(CurrentMode arena, bool referred, float coins)
    {
        var referrer = await AccountAsync();
        var (client, _, email, _) = await AccountAsync();
        var data = new Dictionary<string, string?> { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(new PlayerStats { XP = 600, Coins = 50f }) };
        if (referred)
        {
            data[PlayerKeys.Referrer_Key] = referrer.PlayerId;
            data[PlayerKeys.ReferrerProcessed_Key] = "Processed";
        }
        await SetDataAsync(client, data);
        StartGame();
        LoginAndReachMenu(email);
        if (referred) Pump(() => Player.HasReferrer());

        QuickBotMatch.Start();
        Manager.UpdateGameMode(arena);
        Host.RunUntil(() => GameController.instance is not null, 60f);
        Host.RunFor(5.6f);
        var controller = GameController.instance!;
        OnMainThread(() => _ = controller.OnGameEnd(true));
        Host.RunFor(10.2f);
        Pump(() => Player.Stats.XP == 610 && LoadingText is null, 30);

        var stats = PlayerJson.ReadStats((await DataAsync(client))[PlayerKeys.PlayerStats_key]);
        Assert.Equal(610, stats.XP);
        Assert.Equal(50f + coins, stats.Coins, 3);
        Assert.Equal(coins, stats.totalEarnedCoins, 3);
        Assert.Equal(UIController.CoinText(coins), controller.GetUIControllerRef()!.RewardText!.text);
        if (referred)
        {
            // The credit has no follow-up in the chain: wait for it on the server.
            string? credited = null;
            for (var tries = 0; tries < 100 && credited is null; tries++)
            {
                (await DataAsync(referrer.Client)).TryGetValue(PlayerKeys.UnclaimedReferralCoins_Key, out credited);
                if (credited is null) PumpFor(0.1f);
            }
            Assert.NotNull(credited);
            Assert.Equal(coins / 21f, float.Parse(credited, CultureInfo.InvariantCulture), 3);
        }
    }

}
