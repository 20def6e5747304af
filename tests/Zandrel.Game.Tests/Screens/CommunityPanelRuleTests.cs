/*
 * Checks display and input rules of the community panels with values put straight into the local
 * player state or the panel. The constructor brings the game to the main menu, and each test then
 * acts on a panel and reads its widgets. The halving bar tests set the Player values first and
 * then invoke GameManager.UpdateStatsUIAction, which makes the bar redraw from them.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;
using Zandrel.Game.Screens.Community;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Screens;

/// <summary>The panels' own rules on the menu alone: row skipping and backgrounds, the halving bar, the query's length, the slider's click.</summary>
public sealed class CommunityPanelRuleTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from a freshly opened
    /// menu.
    /// </summary>
    public CommunityPanelRuleTests()
    {
        StartShell(nameof(Scenes.MainMenu));
        PastMenuStart();
    }

    /// <summary>
    /// Inactive objects are included because a closed panel is still in the scene but would be
    /// missed by a search for active ones.
    /// </summary>
    private static T Panel<T>() where T : Component => EngineObject.FindObjectOfType<T>(includeInactive: true)!;

    [Theory]
    [InlineData("LeaderboardButton", "LeaderboardPanel", "CloseLeaderboardButton")]
    [InlineData("ReferralButton", "ReferralPanel", "CloseReferralBtn")]
    [InlineData("ReferralStrip", "ReferralPanel", "CloseReferralBtn")]
    [InlineData("SettingsButton", "SettingsPanel", "CloseSettingsPanelButton")]
    [InlineData("OpenContactUsPanelButton", "ContactUsPanel", "closeContactUsBtn")]
    public void A_menu_button_opens_its_panel_and_the_panels_close_button_hides_it(string button, string panel, string close)
    {
        Host.Click(button);
        Assert.True(MenuProbe.Shown(panel));

        Host.Click(close);
        Assert.False(MenuProbe.Shown(panel));
    }

    [Fact]
    public void Rows_below_one_coin_are_skipped_without_shifting_ranks_and_every_row_of_the_players_name_reads_You()
    {
        Player.SetDisplayName("Ríona");
        Host.Click("LeaderboardButton");
        var board = Panel<LeaderboardPanel>();
        OnMainThread(() => board.UpdateLeaderboardUI(
        [
            new CoinLeaderboard { PlayerRank = 0, PlayerName = "Ríona", PlayerCoins = 40f },
            new CoinLeaderboard { PlayerRank = 1, PlayerName = "Dusk", PlayerCoins = 0.5f },
            new CoinLeaderboard { PlayerRank = 2, PlayerName = "Ash", PlayerCoins = 12.25f },
            new CoinLeaderboard { PlayerRank = 3, PlayerName = "Ríona", PlayerCoins = 3f },
        ]));
        Host.Step();

        var rows = EngineObject.FindObjectsOfType<LeaderboardLayoutItem>().ToList();
        // Ranks come in counted from zero and are shown plus one. Ash at 2 reads 3 although Dusk
        // at 1 is skipped, and the colour follows the rank and not the row's position, so Ash gets
        // the third-place colour while being second in the list.
        Assert.Equal(
            [("1", "You", "40", true, board.layout_1stRank!.Color), ("3", "Ash", "12.25", false, board.layout_3rdRank!.Color), ("4", "You", "3", true, board.layout_normal!.Color)],
            rows.Select(r => (r.Rank_Text!.text, r.Name_Text!.text, r.Coin_Text!.text, r.localPlayerHighlighter!.activeSelf, r.layoutImage!.color)));

        // A new answer replaces the rows; none worth a coin is the empty board.
        OnMainThread(() => board.UpdateLeaderboardUI([new CoinLeaderboard { PlayerRank = 0, PlayerName = "Dusk", PlayerCoins = 0.9f }]));
        Host.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<LeaderboardLayoutItem>());
        Assert.Equal(CommunityTexts.LeaderboardEmpty, Host.FindUi("LeaderboardStatusText").GetComponent<Text>()!.text);
    }

    /// <summary>
    /// A zero target gives 0% instead of the result of a division. 125/1000 is 12.5% and rounds to
    /// 12, 375/1000 is 37.5% and rounds to 38; the fill keeps the unrounded ratio, clamped to 0..1,
    /// while the counter shows the raw numbers.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "0/0", "0%", 0f)]
    [InlineData(2500f, 1000f, "2500/1000", "100%", 1f)]
    [InlineData(125f, 1000f, "125/1000", "12%", 0.125f)]
    [InlineData(375f, 1000f, "375/1000", "38%", 0.375f)]
    [InlineData(-5f, 1000f, "-5/1000", "0%", 0f)]
    public void The_halving_bar_shows_earned_over_target_clamped_with_halves_to_even(float earned, float target, string counter, string percent, float fill)
    {
        var bar = Panel<RewardHalvingLayout>();
        Player.UpdateAllPlayerEarnedCoins(earned);
        Player.UpdateRewardHalving(new RewardHalving { CurrentHalvingTarget = target });
        OnMainThread(() => GameManager.UpdateStatsUIAction?.Invoke());

        var full = bar._maxFillerRectWidth;
        Assert.Equal(700f, full);
        Assert.Equal((counter, percent), (bar._rewardHalvingCounterText!.text, bar._rewardProgressText!.text));
        // At 125 of 1000 the fill is 700 * 0.125 = 87.5 wide, compared to three decimals.
        Assert.Equal(full * fill, bar._rewardHalvingFillerRect!.sizeDelta.X, 3);
    }

    /// <summary>
    /// A band holds from its start up to the next one: 0.84 still takes the colour of 0.6, since
    /// 0.85 is not reached. The value -1 matches no band and so selects the clear colour as the
    /// expected one.
    /// </summary>
    [Theory]
    [InlineData(0.59f, -1f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.84f, 0.6f)]
    [InlineData(1f, 0.85f)]
    public void The_fill_takes_the_colour_of_the_highest_band_reached_and_none_below_every_band(float progress, float band)
    {
        var bar = Panel<RewardHalvingLayout>();
        // Without the band that starts at 0, a fill below every band is clear.
        bar._rewardHalving.rewardHalvingProgresses = [.. bar._rewardHalving.rewardHalvingProgresses.Where(b => b.startProgress > 0f)];
        // Earning progress * 1000 against a target of 1000 makes the bar's ratio equal the
        // progress under test.
        Player.UpdateAllPlayerEarnedCoins(progress * 1000f);
        Player.UpdateRewardHalving(new RewardHalving { CurrentHalvingTarget = 1000f });
        OnMainThread(() => GameManager.UpdateStatsUIAction?.Invoke());

        var expected = bar._rewardHalving.rewardHalvingProgresses.SingleOrDefault(b => b.startProgress == band)?.progressColor ?? new Zandrel.Engine.UI.Color(0f, 0f, 0f, 0f);
        Assert.Equal(expected, bar._rewardHalvingFillerImg!.color);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(300, true)]
    [InlineData(301, false)]
    public void A_query_is_sent_only_with_10_to_300_characters_after_trimming(int length, bool sent)
    {
        Host.Click("OpenContactUsPanelButton");
        // Four characters of padding surround the text, so 9 letters make 13 and 300 make 304;
        // both rows would come out the other way if the untrimmed length were checked.
        var query = "  " + new string('q', length) + " \n";
        OnMainThread(() => Panel<ContactUsItem>().queryField!.text = query);
        Host.Click("submitQueryBtn");

        Assert.Equal(sent ? null : CommunityTexts.QueryLength, PopupText);
        Assert.Equal(sent ? CommunityTexts.SubmittingQuery : null, LoadingText);
        // Trimming serves the check only; the field keeps its padding, whether or not the query
        // went out.
        Assert.Equal(query, Panel<ContactUsItem>().queryField!.text);
    }

    [Fact]
    public void Dragging_a_slider_clicks_at_most_ten_times_a_second()
    {
        Host.Click("SettingsButton");
        var panel = Panel<SettingsPanel>();
        var slider = Host.FindUi("SoundSlider").GetComponent<Slider>()!;
        var clicks = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            OnMainThread(() =>
            {
                // Sampled before the value changes, so it tells whether this very change is
                // allowed to click.
                if (panel.canPlaySliderSFX) clicks++;
                slider.value = frame / 60f;
            });
            Host.Step();
        }
        Assert.InRange(clicks, 9, 10);
        // The last frame sets 59/60, so the limit on clicks must not hold back the volume itself.
        Assert.Equal(59 / 60f, Player.GetPlayerSettings().SoundVolume, 4);
    }
}
