/*
 * Saves two recorded matches to a temporary folder, opens the menu's replay list over them and
 * plays one back. Rows and their watch buttons are named by index, newest first, so index 1 is the
 * older bot match. Playback is followed until a game controller exists, then matched to the
 * recording by its seed.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Testing;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Replay;

namespace Zandrel.Game.Tests.Screens.Replays;

/// <summary>The main menu's Replays button: the recorded matches newest first, where they are, and a bot match played back.</summary>
public sealed class ReplayListTests : GameFixture
{
    /// <summary>
    /// The seed 77 is what the playback check looks for later. One neutral input run of 400 spans
    /// the whole match, which also ends at 400.
    /// </summary>
    private static MatchLog Recorded(bool bot, DateTimeOffset at, string outcome) => new("test", 77, bot,
        new MatchSettings(0, InputType.Keyboard, 300, "{}"), default, [new InputRun(400, FighterInput.Neutral)], [],
        new MatchEnd(outcome, 400, 100f, 100f), at, "Tester", null);

    [Fact]
    public void The_list_shows_the_newest_first_watches_a_bot_match_and_keeps_a_human_one_for_review()
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-replays-").FullName;
        // Must be set before the saves, because the replay folder lies under this path.
        Application.persistentDataPath = folder;
        var at = new DateTimeOffset(2026, 12, 20, 10, 0, 0, TimeSpan.Zero);
        ReplayFolder.Save(Recorded(bot: true, at, "win"));
        ReplayFolder.Save(Recorded(bot: false, at.AddHours(1), "loss"));
        StartShell(MatchTexts.MainMenuSceneName);
        PastMenuStart();

        Host.Click("ReplaysButton");
        Host.Step();

        Assert.Equal("20261220 110000 human free loss", Host.FindUi("ReplayRow0").GetComponent<Zandrel.Engine.UI.Widgets.Text>()!.text);
        Assert.Equal("20261220 100000 bot free win", Host.FindUi("ReplayRow1").GetComponent<Zandrel.Engine.UI.Widgets.Text>()!.text);
        // A human match gets a row but no visible watch button, and with two recordings there is
        // no button at index 2.
        Assert.False(MenuProbe.Shown("WatchReplay0"));
        Assert.True(MenuProbe.Shown("WatchReplay1"));
        Assert.False(MenuProbe.Shown("WatchReplay2"));
        Assert.Contains(Path.Combine(folder, ReplayFolder.FolderName), Host.FindUi("ReplayFolder").GetComponent<Zandrel.Engine.UI.Widgets.Text>()!.text);

        Host.Click("WatchReplay1");
        Host.RunUntil(() => GameController.instance is not null, 60f);
        Assert.NotNull(MatchReplay.Current);
        Assert.Equal(77, GameController.instance!.MatchRandom.Seed);
    }
}
