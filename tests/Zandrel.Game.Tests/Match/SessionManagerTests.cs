/*
 * Exercises a bot match's session from its set-up to its end: the bot's experience, the fighters'
 * places, the participant's name, leaving, and an opponent who goes away. The tests drive the game
 * through the fixture's simulated time, so each wait decides which phase an action falls in.
 * Outcomes are read from the recording backend, which lists each report in order.
 */
using Zandrel.Backend.Contracts.Economy;
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Testing;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Match;

public sealed class SessionManagerTests : MatchFixture
{
    /// <summary>
    /// The range runs from 30 below the player's XP to 29 above, cut at zero: 1000 gives 970 to
    /// 1029, while 20 gives 0 to 49 instead of starting at -10.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 49)]
    [InlineData(1000, 970, 1029)]
    [InlineData(0, 0, 29)]
    public void Bot_experience_lies_near_the_players_and_never_below_zero(int xp, int low, int high)
    {
        EnterBotMatch(xp);

        Assert.InRange(Session.GetBotXP, low, high);
    }

    [Fact]
    public void Fighters_take_the_two_slots_facing_each_other()
    {
        EnterBotMatch();
        RunTo(0.6);

        // Sorting by X leaves open which fighter took which slot; only the pair of places is
        // fixed.
        var slots = new[] { Local.transform.position, Bot.transform.position }.OrderBy(p => p.X).ToArray();
        Assert.Equal(new Vector3(19.2f, 0.103f, 22.8f), slots[0], new Vector3Comparer(0.15f));
        Assert.Equal(new Vector3(27.0f, 0.103f, 22.8f), slots[1], new Vector3Comparer(0.15f));
        var towardsBot = Vector3.Normalize(Bot.transform.position - Local.transform.position);
        // For unit vectors a dot product above 0.99 means facing within about 8 degrees.
        Assert.True(Vector3.Dot(Local.transform.forward, towardsBot) > 0.99f);
        Assert.True(Vector3.Dot(Bot.transform.forward, -towardsBot) > 0.99f);
        Assert.Same(Local.PlayerMat_Master, Local.renderer!.material);
    }

    [Fact]
    public void Participant_name_keeps_its_first_sixteen_characters()
    {
        EnterBotMatch(setUp: p => p.SetDisplayName("ABCDEFGHIJKLMNOPQRST"));

        // The player's own entry is found by excluding the opponent's; Single also fails if more
        // than one other participant exists.
        var own = EngineObject.FindObjectsOfType<NetworkPlayerData>().Single(d => d != Session.GetOpponentProperties());
        Assert.Equal("ABCDEFGHIJKLMNOP", own.NetworkPlayerName);
    }

    [Fact]
    public void Leaving_with_no_live_session_only_hides_the_loading_panel_and_the_bot_match_still_starts()
    {
        StartShell(MatchTexts.MainMenuSceneName);
        var session = QuickBotMatch.Start()!;
        var completed = false;

        // The leave comes before the match scene has loaded, and its callback must still not have
        // run once the controller exists.
        OnMainThread(() => _ = session.LeaveGame(() => completed = true));
        Host.RunUntil(() => GameController.instance is not null, 60f);

        Assert.False(completed);
        Assert.Equal(MatchTexts.GameSceneName, ActiveSceneName);
    }

    [Fact]
    public void Main_menu_button_leaves_the_session_and_loads_the_main_menu()
    {
        EnterDuel();
        OnMainThread(() => _ = Controller.OnGameEnd(true));
        RunFor(10.2);
        Assert.True(Shown(Hud.MainMenuButton?.gameObject));

        Host.Click("MainMenuButton");
        Host.RunUntil(() => ActiveSceneName == MatchTexts.MainMenuSceneName, 5f);

        Assert.Null(NetworkSessionManager.instance);
        Assert.Empty(EngineObject.FindObjectsOfType<NetworkPlayerData>());
    }

    [Fact]
    public void Opponent_leaving_during_the_duel_is_a_forfeit_win()
    {
        EnterDuel();

        // The check is called directly and nothing here removes the bot, so the call alone stands
        // for the departure.
        OnMainThread(Session.CheckIfPlayerLeftDuringMatch);
        RunFor(4.2);

        Assert.True(Shown(Hud.WinUIObject));
        Assert.Equal([EconomyFunctions.Outcomes.Forfeit], Backend.Outcomes);
        Assert.Equal(1, Backend.StatsStoredCount);
    }

    [Fact]
    public void Opponent_leaving_during_the_countdown_or_after_the_result_changes_nothing()
    {
        EnterBotMatch();
        RunTo(2.0);
        OnMainThread(Session.CheckIfPlayerLeftDuringMatch);
        RunTo(5.6);
        Assert.False(Controller.GameEnd);

        OnMainThread(() => _ = Controller.OnGameEnd(true));
        RunFor(10.2);
        OnMainThread(Session.CheckIfPlayerLeftDuringMatch);
        RunFor(5.0);

        Assert.True(Shown(Hud.WinUIObject));
        // Comparing the whole list also proves that neither check added a forfeit beside the win.
        Assert.Equal([EconomyFunctions.Outcomes.Win], Backend.Outcomes);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
