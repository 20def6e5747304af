/*
 * Feeds scripted key presses to the WindowShortcuts system and counts how often it toggles a fake
 * window's full-screen state.
 */
using Zandrel.Engine.Input;
using Zandrel.Engine.Windowing;

namespace Zandrel.Engine.Tests.Windowing;

public sealed class WindowShortcutsTests : EngineFixture
{
    private readonly FakeWindow window = new();

    public WindowShortcutsTests() => Host.World.AddSystem(new WindowShortcuts(window));

    /// <summary>
    /// Holds the keys down together for one frame and releases them, last key first, for another,
    /// so a second call is a new press and not a key still held.
    /// </summary>
    private void Press(params KeyCode[] keys)
    {
        foreach (var key in keys) Host.Script.KeyDown(key);
        Host.Step();
        foreach (var key in keys.Reverse()) Host.Script.KeyUp(key);
        Host.Step();
    }

    [Theory]
    [InlineData(new[] { KeyCode.F11 }, 1)]
    [InlineData(new[] { KeyCode.LeftAlt, KeyCode.Return }, 1)]
    [InlineData(new[] { KeyCode.RightAlt, KeyCode.KeypadEnter }, 1)]
    [InlineData(new[] { KeyCode.Return }, 0)]
    [InlineData(new[] { KeyCode.LeftAlt }, 0)]
    [InlineData(new[] { KeyCode.F10 }, 0)]
    public void F11_and_Alt_Enter_switch_full_screen_and_nothing_else_does(KeyCode[] keys, int toggles)
    {
        Press(keys);
        Assert.Equal(toggles, window.Toggles);
    }

    [Fact]
    public void A_second_F11_gives_the_screen_back()
    {
        Press(KeyCode.F11);
        Press(KeyCode.F11);
        Assert.False(window.IsFullscreen);
        // The count is needed as well: a window that was never toggled would also report that it
        // is not full screen.
        Assert.Equal(2, window.Toggles);
    }
}
