/*
 * Covers the duel HUD: how the health bars ease, how a coin reward is written, and when the leave
 * button can be pressed.
 */
using Zandrel.Engine.UI.Testing;
using Zandrel.Game.Match;

namespace Zandrel.Game.Tests.Match;

public sealed class HudTests : MatchFixture
{
    [Fact]
    public void Health_bar_eases_to_the_health_fraction_and_an_update_of_one_bar_freezes_the_other()
    {
        EnterDuel();
        HoldBot();
        var own = Hud.HealthFillerImage!;
        var foe = Hud.RemoteHealthFillerImage!;

        OnMainThread(() => Hud.UpdatePlayerHealthUI(260f, 520f));
        // 7 per second of the remaining gap: each 60th of a second closes 7/60 of it, the first step at once.
        Assert.Equal(1f - 0.5f * 7f / 60f, own.fillAmount, 3);
        Host.Step();
        // Two steps leave (53/60)² of the gap, about 0.78, so the bar has covered 0.22 of its 0.5
        // and reads about 0.89.
        Assert.Equal(1f - 0.5f * (1f - MathF.Pow(53f / 60f, 2f)), own.fillAmount, 3);
        RunFor(3.0);
        Assert.Equal(0.5f, own.fillAmount, 4);

        OnMainThread(() => Hud.UpdateRemotePlayerHealthUI(0f, 100f));
        RunFor(0.1);
        var frozen = foe.fillAmount;
        OnMainThread(() => Hud.UpdatePlayerHealthUI(130f, 520f));
        RunFor(1.0);
        Assert.Equal(frozen, foe.fillAmount);
        // The bar must have stopped partway: had it already reached 0, the equality above would
        // hold without any freezing.
        Assert.InRange(frozen, 0.01f, 0.99f);
    }

    /// <summary>
    /// A whole amount is written without decimals, and 2 plus 5 percent as 2.1.
    /// </summary>
    [Theory]
    [InlineData(21f, "21")]
    [InlineData(2f + 2f * 0.05f, "2.1")]
    public void Coin_reward_reads_as_the_player_expects(float coins, string text) =>
        Assert.Equal(text, UIController.CoinText(coins));

    [Fact]
    public void Leave_panel_opens_closes_and_is_not_pressable_after_the_end()
    {
        EnterDuel();
        HoldBot();

        Host.Click("OpenLeaveGamePanelButton");
        Assert.True(Shown(Hud.LeaveGameUI));
        Host.Click("CloseLeaveGamePanelButton");
        Assert.False(Shown(Hud.LeaveGameUI));

        // The returned task is not awaited, so the button has to be disabled by the time the call
        // returns.
        OnMainThread(() => _ = Controller.OnGameEnd(true));
        Assert.False(Hud.OpenLeaveGamePanelButton!.interactable);
        Assert.True(Shown(Hud.OpenLeaveGamePanelButton.gameObject));
    }
}
