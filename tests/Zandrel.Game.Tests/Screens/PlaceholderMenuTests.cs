/*
 * Loads the main menu scene in each test, then checks the labels for name, coins and keys after
 * the stats hook, and the way from the bot button to the game scene.
 */
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Screens;

public sealed class PlaceholderMenuTests : GameFixture
{
    private string Label(string name) => Host.FindUi(name).GetComponent<Text>()!.text;

    [Fact]
    public void The_menu_shows_the_players_numbers_and_follows_the_stats_hook()
    {
        StartShell(nameof(Scenes.MainMenu));
        Player.SetDisplayName("Ríona");
        Player.UpdateStats(new PlayerStats { Coins = 12.5f, BattleKey = 4 });
        // Invoked after the stats are set, since the labels are refreshed from the player's
        // current values.
        GameManager.UpdateStatsUIAction?.Invoke();
        Host.Step();

        Assert.Equal(("Ríona", "Coins: 12.5", "Battle Keys: 4"), (Label("PlayerName"), Label("Coins"), Label("BattleKeys")));
    }

    [Fact]
    public void The_bot_button_starts_a_match_that_reaches_the_arena()
    {
        StartShell(nameof(Scenes.MainMenu));

        Host.Click("BotMatchButton");
        // The wait is the check itself: the test passes once the game scene is active within 60
        // seconds.
        Host.RunUntil(() => ActiveScene == nameof(Scenes.GameScene), timeoutSeconds: 60f);
    }
}
