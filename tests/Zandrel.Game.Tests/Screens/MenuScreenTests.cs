/*
 * Loads the main menu scene in a headless host and checks what its widgets show. The constructor
 * runs out the menu's start sequence, so a test begins on a settled menu. State then goes in by a
 * click on a named widget or by invoking a static GameManager delegate, the host is stepped so the
 * frame handles it, and texts, panels and popups are read back. The countdown test depends on
 * exact simulated durations, so changing one RunFor shifts the readings after it.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Backend.Ads;
using Zandrel.Game.Player;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;
using static Zandrel.Game.Tests.Screens.MenuProbe;

namespace Zandrel.Game.Tests.Screens;

/// <summary>The menu on its own (no login): its numbers, its screen buttons, its gates and its prompts.</summary>
public sealed class MenuScreenTests : GameFixture
{
    public MenuScreenTests()
    {
        StartShell(nameof(Scenes.MainMenu));
        PastMenuStart();
    }

    /// <summary>
    /// Looked up again on each use, so it follows the scene that is loaded; with no menu present,
    /// the first member access fails.
    /// </summary>
    private static MenuManger Menu => Zandrel.Engine.Core.EngineObject.FindObjectOfType<MenuManger>()!;

    [Fact]
    public void Every_number_text_follows_the_stats_hook()
    {
        // Setting the name and stats changes the player; the texts are read after the hook has
        // been invoked and a frame has run. The level comes from XP: 250 / 100 gives 2, plus 1
        // shows 3.
        Player.SetDisplayName("Ríona");
        Player.UpdateStats(new PlayerStats { Coins = 12.5f, totalEarnedCoins = 40.25f, XP = 250, BattleKey = 4 });
        GameManager.UpdateStatsUIAction?.Invoke();
        Host.Step();

        string[] Texts(Text[] texts) => texts.Select(t => t.text).ToArray();
        // Whole arrays are compared, so the number of bound texts is checked too: two for the
        // name, one for each of the others.
        Assert.Equal(["Ríona", "Ríona"], Texts(Menu.iName_Texts));
        Assert.Equal(["12.5"], Texts(Menu.Coin_Texts));
        Assert.Equal(["40.25"], Texts(Menu.EarnedCoin_Texts));
        Assert.Equal(["250"], Texts(Menu.iXp_Texts));
        Assert.Equal(["3"], Texts(Menu.iLevel_Texts));
        Assert.Equal(["4"], Texts(Menu.iToken_Texts));
        Assert.True(AdsManager.BannerShown);
    }

    [Fact]
    public void Leaving_the_menu_hides_the_banner_and_drops_its_hooks()
    {
        Zandrel.Engine.Scenes.SceneManager.LoadScene(nameof(Scenes.Authentication));
        Host.Step();
        Host.Step();

        Assert.False(AdsManager.BannerShown);
        // Only the hooks' own empty handlers remain.
        Assert.Equal([1, 1, 1, 1], new Delegate?[]
        {
            GameManager.VerificationPanelVisibilityAction, GameManager.MatchMakingAction, GameManager.MatchFoundAction, GameManager.UpdateStatsUIAction,
        }.Select(d => d!.GetInvocationList().Length));
    }

    [Theory]
    [InlineData("WalletButton", "WalletPanel", "Panel/CloseWalletButton")]
    public void A_screen_button_opens_its_screen_and_the_screen_closes_itself(string button, string panel, string close = "Panel/ClosePanelButton")
    {
        Host.Click(button);
        Assert.True(Shown(panel));

        // The close button is addressed by its path below the panel, as in
        // WalletPanel/Panel/CloseWalletButton.
        Host.Click(panel + "/" + close);
        Assert.False(Shown(panel));
    }

    [Theory]
    [InlineData("ArenaFreeButton", CurrentMode.Free)]
    [InlineData("ArenaPremiumButton", CurrentMode.Premium)]
    public void Without_a_Battle_Key_an_arena_press_shows_the_popup_and_starts_nothing(string button, CurrentMode mode)
    {
        Player.Stats.BattleKey = 0;
        // Starts from the opposite mode, so the mode check below passes only if the press itself
        // switched it, even though no match starts.
        Manager.UpdateGameMode(mode == CurrentMode.Free ? CurrentMode.Premium : CurrentMode.Free);

        Host.Click(button);
        // A full second passes before the absence checks, so a loading panel or session that
        // starts a little late would still be caught.
        Host.RunFor(1f);

        Assert.Equal(MenuTexts.NoBattleKeys, PopupText);
        Assert.Null(LoadingText);
        Assert.False(Shown("MatchMakingPanel"));
        Assert.Equal(mode, Manager.GetCurrentMode());
        Assert.False(Zandrel.Game.Match.NetworkSessionManager.instance!._networkSession.IsAlive());
    }

    [Fact]
    public void The_countdown_starts_at_31_or_32_ticks_each_second_restarts_at_a_minute_and_freezes_at_match_found()
    {
        OnMainThread(() => GameManager.MatchMakingAction?.Invoke());
        Host.Step();
        var timer = Host.FindUi("MatchMakingTimerText").GetComponent<Text>()!;
        var start = timer.text;
        Assert.Contains(start, new[] { "00 : 31", "00 : 32" });
        Assert.False(Shown("playerIdle_MenuObj"));
        // The last two characters hold the seconds: "00 : 31" gives 31, and the expected readings
        // are built from that.
        var total = int.Parse(start[^2..]);
        // Read each second half-way between two ticks.
        Host.RunFor(0.5f);
        Assert.Equal(start, timer.text);

        var seen = new List<string>();
        // From 31 the count reads 30 down to 00, which is 31 values, then 01 : 00, 00 : 59 and 00
        // : 58, so 34 readings in all: total + 3.
        for (var s = 1; s <= total + 3; s++)
        {
            Host.RunFor(1f);
            seen.Add(timer.text);
        }
        var expected = Enumerable.Range(0, total).Reverse().Select(s => $"00 : {s:00}").Concat(["01 : 00", "00 : 59", "00 : 58"]);
        Assert.Equal(expected, seen);

        // Time runs on while the game's time scale is 0: the count is in real seconds.
        Zandrel.Engine.Core.Time.timeScale = 0f;
        Host.RunFor(1f);
        Zandrel.Engine.Core.Time.timeScale = 1f;
        Assert.Equal("00 : 57", timer.text);

        OnMainThread(() => GameManager.MatchFoundAction?.Invoke());
        // Readings sit half-way between ticks, so 0.9 seconds crosses the next tick; a clock still
        // running would show 00 : 56. The panel outlives the match-found signal by at least that
        // long and is gone 3 seconds later.
        Host.RunFor(0.9f);
        Assert.True(Shown("MatchMakingPanel"));
        Assert.Equal("00 : 57", timer.text);
        Host.RunFor(3f);
        Assert.False(Shown("MatchMakingPanel"));
        Assert.Equal("00 : 57", timer.text);
    }

    [Fact]
    public void The_verification_prompt_refuses_an_empty_code_and_takes_digits_only()
    {
        GameManager.VerificationPanelVisibilityAction?.Invoke(true);
        Host.Step();
        Assert.True(Shown("Verificationpanel"));

        Host.Click("ValidateCodeButton");
        Assert.Equal(MenuTexts.CodeInvalid, PopupText);
        // The popup is dismissed before typing into the field behind it.
        Host.Click("ClosePanelBtn");

        // The minus sign goes as well as the letter, so the field filters by digit and does not
        // accept a signed number.
        Host.TypeInto("verification_inputfield", "-12x3");
        Assert.Equal("123", Menu.verification_inputfield!.text);

        GameManager.VerificationPanelVisibilityAction?.Invoke(false);
        Host.Step();
        Assert.False(Shown("Verificationpanel"));
    }
}
