/*
 * Checks that a window's placement and full-screen state survive a restart of the game. Remember
 * writes them to the preferences, the restart saves those into the store, and Restore applies them
 * to a new window, so the order of the three matters.
 */
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.Windowing;

namespace Zandrel.Engine.Tests.Windowing;

public sealed class WindowPlacementPrefsTests : EngineFixture
{
    /// <summary>
    /// The one object handed to both runs, and so what carries the preferences across the restart.
    /// </summary>
    private readonly MemoryPrefsStore store = new();

    public WindowPlacementPrefsTests() => Restart(new EngineHostOptions { PrefsStore = store });

    /// <summary>Quits the game (its preferences are saved) and starts it again on the same store.</summary>
    private void RestartGame() => Restart(new EngineHostOptions { PrefsStore = store });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_run_opens_where_and_as_the_last_one_left_the_window(bool fullscreen)
    {
        var first = new FakeWindow { Placement = new WindowPlacement(640, 300, 1600, 900) };
        if (fullscreen) first.ToggleFullscreen();
        WindowPlacementPrefs.Remember(first);
        RestartGame();

        // Starts windowed at its own default placement, so a match below can only come from
        // Restore.
        var next = new FakeWindow();
        WindowPlacementPrefs.Restore(next);
        Assert.Equal(new WindowPlacement(640, 300, 1600, 900), next.Placement);
        Assert.Equal(fullscreen, next.IsFullscreen);
    }

    [Fact]
    public void A_first_run_keeps_the_window_where_it_opened()
    {
        var window = new FakeWindow();
        WindowPlacementPrefs.Restore(window);
        Assert.Equal(new FakeWindow().Placement, window.Placement);
        Assert.Equal(0, window.Toggles);
    }
}
