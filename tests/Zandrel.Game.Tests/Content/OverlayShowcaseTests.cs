/*
 * Plays the overlay review scene on game time and checks three moments: a popup with four side
 * notices after the first step, the loading panel after 4.1 seconds, and the prompt, with the
 * loading panel gone, after 8.1.
 */
using Zandrel.Engine.Core;
using Zandrel.Game.Content;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Content;

public sealed class OverlayShowcaseTests : GameFixture
{
    [Fact]
    public void The_review_scene_shows_a_popup_four_rows_then_the_loading_panel_then_a_prompt()
    {
        StartShell(OverlayShowcase.SceneName);
        Assert.Single(EngineObject.FindObjectsOfType<NotifyPanel>());
        Assert.Equal(4, EngineObject.FindObjectsOfType<NotificationItem>().Count);
        Host.RunFor(4.1f);
        Assert.Single(EngineObject.FindObjectsOfType<ProcessingPanel>());
        Host.RunFor(4f);
        Assert.Single(EngineObject.FindObjectsOfType<AdminNotificationsPanel>());
        Assert.Empty(EngineObject.FindObjectsOfType<ProcessingPanel>());
    }
}
