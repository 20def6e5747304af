/*
 * Follows the result panel from the end of a duel until its numbers stand still. Each case scripts
 * the settlement before ending the duel, because the backend reads Settle when the outcome is
 * reported, then samples the tally once while it counts and once after CountSeconds have passed.
 */
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Presentation;

namespace Zandrel.Game.Tests.Match;

public sealed class ResultTallyTests : MatchFixture
{
    private static ResultTally Tally => Hud.Tally ?? throw new InvalidOperationException("No result tally.");

    public enum End
    {
        PaidWin,
        Loss,
    }

    /// <summary>The bot's death (a paid win) or the player's (a loss that costs experience), settled by the server as given.</summary>
    [Theory]
    [InlineData(End.PaidWin, 21f, 10, "21", "+10")]
    [InlineData(End.PaidWin, 2.1f, 10, "2.1", "+10")]
    [InlineData(End.Loss, 0f, -10, "0", "-10")]
    public void The_result_counts_up_to_what_the_server_settled_with_the_battle_key_spent(End end, float coins, int xp, string coinsShown, string xpShown)
    {
        EnterDuel(xp: 600);
        var won = end == End.PaidWin;
        Backend.Settle = _ => new MatchSettlement(EconomyFunctions.Statuses.Paid, coins, xp, 0f, null, Player.Stats.Clone());

        if (won) OnMainThread(() => _ = Controller.OnGameEnd(true));
        else HitLocal(100_000);
        Host.RunUntil(() => Shown(Hud.GameEndUI), 20f);
        RunFor(0.3);

        // Mid-count: on its way from nothing, the settled reward already in the HUD's reward text.
        Assert.True(Tally.IsCounting);
        // Magnitudes are compared so that one check serves both signs: on the way to -10, a shown
        // -3 passes as 3 < 10.
        Assert.True(MathF.Abs(Tally.ShownXp) < MathF.Abs(xp));
        // A loss settles 0 coins, so a strict "less than" could not hold there.
        if (won) Assert.True(Tally.ShownCoins < coins);
        Assert.Equal(won ? coinsShown : "0", Hud.RewardText!.text);
        Assert.False(Hud.RewardText.enabled);

        RunFor(ResultTally.CountSeconds + 0.2);
        Assert.False(Tally.IsCounting);
        // The key count ends at -1 for a win and a loss alike.
        Assert.Equal((coins, xp, -1), (Tally.ShownCoins, Tally.ShownXp, Tally.ShownKeys));
        Assert.True(Hud.RewardText.enabled);
        Assert.Equal(coinsShown, Hud.RewardText.text);
        Assert.Equal(xpShown, Tally.XpText!.text);
        Assert.Equal("-1", Tally.KeyText!.text);
    }
}
