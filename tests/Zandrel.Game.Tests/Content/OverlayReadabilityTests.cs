/*
 * Checks that overlays neither cover the widgets a player needs nor let the scene behind them show
 * through. The placement tests take the screen rectangles of the notices or popup and compare them
 * with those of named widgets, while the opacity test gathers the back image of each overlay and
 * compares its alpha with the theme's minimum. A scene has to be started before anything is shown,
 * because Manager throws when there is no game manager.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;
using Zandrel.Game.Tests.Match;

namespace Zandrel.Game.Tests.Content;

public sealed class OverlayReadabilityTests : MatchFixture
{
    /// <summary>
    /// The length of this list is also the number of notices AssertClear expects to find on screen.
    /// </summary>
    private static readonly string[] Notices = ["Match Found !!!", "Battle Key 1-", "+10 Coins  +10 XP", "Settings Updated Successfully!!!", "Error: Updating Stats!!!"];

    /// <summary>A full column of side notices, scaled and faded in.</summary>
    private List<Rect> ShowNotices()
    {
        foreach (var text in Notices) Manager.ShowSideNotification(text, Theme.NoticeWhite, 30f);
        Host.RunFor(1.5f);
        UiSystem.Current.Layout();
        return EngineObject.FindObjectsOfType<NotificationItem>().Select(n => n.IRect!.screenRect).ToList();
    }

    private void AssertClear(List<Rect> notices, params string[] widgets)
    {
        // Without this count, a column that had lost its notices would pass, since the inner loop
        // would have nothing to compare.
        Assert.Equal(Notices.Length, notices.Count);
        foreach (var widget in widgets)
        {
            var rect = Host.ScreenRectOf(widget);
            foreach (var notice in notices)
                Assert.False(Overlap(notice, rect), $"A side notice at {notice} covers {widget} at {rect}.");
        }
    }

    /// <summary>
    /// Two rectangles overlap only if they do so on both axes. The comparisons are strict, so
    /// touching edges do not count: spans 0 to 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void Side_notices_leave_the_menus_top_bar_clear_and_its_plus_pressable()
    {
        StartShell(nameof(Scenes.MainMenu));
        PastMenuStart();
        AssertClear(ShowNotices(), "OpenWatchAdPanelButton", "BattleKeys", "SettingsButton");

        Host.Click("OpenWatchAdPanelButton");
        Assert.True(Shown(FindObjectOfType<Zandrel.Game.Screens.MenuManger>()!.WatchAdPanel));
    }

    [Fact]
    public void Side_notices_leave_the_duels_health_bars_and_leave_button_clear()
    {
        EnterDuel();
        AssertClear(ShowNotices(), "HealthBar", "RemoteHealthBar", "OpenLeaveGamePanelButton");
    }

    [Fact]
    public void Popups_loading_panel_prompt_and_notices_are_opaque_behind_their_text()
    {
        StartShell(nameof(Scenes.MainMenu));
        Manager.ShowSideNotification("notice", Theme.NoticeWhite, 30f);
        Manager.ShowNotificationPopup("popup");
        Host.Step();
        // The list keeps the images rather than their alphas, so the loop at the end reads each
        // opacity as it stands after the last step.
        var backs = new List<(string, Image)> { ("popup", Back<NotifyPanel>()) };
        Manager.ShowLoadingPanel("Please Wait...");
        Host.Step();
        backs.Add(("loading panel", Back<ProcessingPanel>()));
        Manager.ShowRequestNewsPopup("news", null);
        Host.Step();
        backs.Add(("prompt", Back<AdminNotificationsPanel>()));
        // A side notice carries its image on its own object, not on a child named Panel, so Back
        // cannot be used for it.
        backs.Add(("side notice", EngineObject.FindObjectsOfType<NotificationItem>().Single().GetComponent<Image>()!));

        foreach (var (what, image) in backs)
            Assert.True(image.color.a >= Theme.MinPanelOpacity, $"The {what}'s back lets {1f - image.color.a:P0} of what is behind it through.");
    }

    [Fact]
    public void The_splash_keeps_its_name_in_view_above_the_popup_of_a_start_without_a_backend()
    {
        StartShell();
        Manager.ShowNotificationPopup("No Internet Available! \nTry Again Later.");
        Host.Step();
        var popup = Back<NotifyPanel>().rectTransform.screenRect;
        foreach (var name in new[] { "Title", "TagLine" })
            Assert.False(Overlap(Host.ScreenRectOf(name), popup), $"The popup at {popup} covers the splash's {name}.");
    }

    /// <summary>
    /// Single throws unless exactly one such overlay exists, so a missing or doubled panel fails
    /// the test here.
    /// </summary>
    private static Image Back<T>() where T : Component =>
        EngineObject.FindObjectsOfType<T>().Single().transform.Find("Panel")!.gameObject.GetComponent<Image>()!;

    private static T? FindObjectOfType<T>() where T : Component => EngineObject.FindObjectOfType<T>();
}
