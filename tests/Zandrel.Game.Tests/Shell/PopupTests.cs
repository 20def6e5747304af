/*
 * Checks the rules between the shell's overlays: popups, the loading panel, admin prompts and side
 * notifications. Overlays are opened through Manager and counted by component type, with host
 * steps or simulated seconds between to let removals and timers take effect. A popup normally
 * replaces the one before it, but one covered by a loading panel is kept and returns later, and
 * popups shown after it then wait in line. Side notifications stand apart: they stack and run on
 * their own timing.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Shell;

public sealed class PopupTests : GameFixture
{
    public PopupTests() => StartShell(nameof(Scenes.MainMenu));

    private static List<T> Live<T>() where T : Component => EngineObject.FindObjectsOfType<T>();

    /// <summary>
    /// First throws if the panel has no text object of that name, so a renamed child fails the test
    /// directly.
    /// </summary>
    private static string TextOf(Component panel, string child) =>
        panel.GetComponentsInChildren<Text>().First(t => t.name == child).text;

    /// <summary>
    /// The follow-up action is null, so dismissing this prompt must work without one.
    /// </summary>
    private static void ShowPrompt(string text = "news") => Manager.ShowRequestNewsPopup(text, null);

    [Fact]
    public void Two_popups_in_a_row_leave_one_with_the_second_text()
    {
        Manager.ShowNotificationPopup("first");
        // No step is run before the check, so the first popup has to be gone by the time the
        // second is shown.
        Manager.ShowNotificationPopup("second");
        Assert.Equal("second", TextOf(Assert.Single(Live<NotifyPanel>()), "DescriptionText"));
    }

    [Fact]
    public void The_overlays_exclude_one_another_by_kind()
    {
        ShowPrompt();
        Manager.ShowNotificationPopup("popup");
        Host.Step();
        Assert.Single(Live<AdminNotificationsPanel>());    // a popup leaves the prompt

        Manager.ShowLoadingPanel("Please Wait...");
        Host.Step();
        Assert.Empty(Live<AdminNotificationsPanel>());     // a loading panel removes the prompt...
        Assert.Empty(Live<NotifyPanel>());                 // ...and the popup
        Assert.Single(Live<ProcessingPanel>());

        Manager.ShowNotificationPopup("again");
        Host.Step();
        Assert.Empty(Live<ProcessingPanel>());             // a popup removes the loading panel

        Manager.ShowLoadingPanel("loading");
        // The prompt follows the loading panel within the same frame, so replacement must not
        // depend on a step in between.
        ShowPrompt();
        Host.Step();
        Assert.Empty(Live<ProcessingPanel>());             // a prompt removes the loading panel
        Assert.Single(Live<AdminNotificationsPanel>());
    }

    /// <summary>The text of the popup on screen, or null.</summary>
    private static string? Shown => Live<NotifyPanel>().SingleOrDefault()?.DescriptionText?.text;

    /// <summary>
    /// The cases are the ways a loading panel can go away. The covered popup must come back in each
    /// of them.
    /// </summary>
    [Theory]
    [InlineData("hidden")]
    [InlineData("timed out")]
    [InlineData("replaced by a popup")]
    [InlineData("replaced by a prompt")]
    public void A_popup_a_loading_panel_covers_comes_back_when_the_panel_goes_and_popups_after_it_wait_their_turn(string how)
    {
        Manager.ShowNotificationPopup("first");
        // Only the "timed out" case passes a real time, 3 seconds; for the others 0 means the
        // panel stays until something removes it.
        Manager.ShowLoadingPanel("Please Wait...", null, how == "timed out" ? 3f : 0f);
        Host.Step();
        Assert.Null(Shown);

        switch (how)
        {
            case "hidden": Manager.HideLoadingPanel(); break;
            case "timed out": Host.RunFor(3.1f); break;
            case "replaced by a popup": Manager.ShowNotificationPopup("the request failed"); break;
            case "replaced by a prompt":
                // The prompt itself has to be dismissed too before the popups can be read.
                ShowPrompt();
                Host.Step();
                Host.Click("ActionBtn");
                break;
        }
        // The first popup is waiting or back on screen at this point, so this one must queue
        // behind it instead of replacing it.
        Manager.ShowNotificationPopup("second");
        Host.Step();
        Assert.Empty(Live<ProcessingPanel>());

        var read = new List<string?>();
        // The loop reads and closes popups until none is shown. The bound of 5 exceeds the longest
        // expected list, 3, and stops a popup that keeps returning from looping forever.
        for (var i = 0; i < 5 && Shown is { } text; i++)
        {
            read.Add(text);
            Host.Click("ClosePanelBtn");
            Host.Step();
        }
        // A popup that replaces the loading panel takes its place after the covered one, so that
        // case reads three texts: "first", "the request failed", "second".
        Assert.Equal(how == "replaced by a popup" ? ["first", "the request failed", "second"] : ["first", "second"], read);
        // With nobody waiting, a popup replaces the one on screen again.
        Manager.ShowNotificationPopup("third");
        Manager.ShowNotificationPopup("fourth");
        Assert.Equal("fourth", Shown);
    }

    [Fact]
    public void A_timed_popup_a_loading_panel_covers_is_gone_and_one_covered_again_keeps_its_place()
    {
        // A popup with a time limit is not kept when covered, so nothing may return once the panel
        // is hidden.
        Manager.ShowNotificationPopup("Time Up !!!", null, 1f);
        Manager.ShowLoadingPanel("Validating player Stats...");
        Manager.HideLoadingPanel();
        Host.Step();
        Assert.Null(Shown);

        Manager.ShowNotificationPopup("first");
        Manager.ShowLoadingPanel("one");
        Manager.HideLoadingPanel();
        // "second" waits behind the returned "first". The next loading panel covers "first" again,
        // and it must go back to the front of the line, not behind "second".
        Manager.ShowNotificationPopup("second");
        Manager.ShowLoadingPanel("two");
        Manager.HideLoadingPanel();
        Host.Step();
        Assert.Equal("first", Shown);
        // Hiding the popup from code moves the line on just as its close button does.
        Manager.HideNotificationPopup();
        Host.Step();
        Assert.Equal("second", Shown);
    }

    [Fact]
    public void Popups_waiting_under_a_loading_panel_go_with_their_scene()
    {
        Manager.ShowNotificationPopup("from the menu");
        Manager.ShowLoadingPanel("Please Wait...");
        // Loading the same scene by name still replaces it, and the popup waiting from the old one
        // must not appear in the new.
        Zandrel.Engine.Scenes.SceneManager.LoadScene(nameof(Scenes.MainMenu));
        Host.Step();
        Assert.Null(Shown);

        Manager.ShowNotificationPopup("on the new menu");
        // Replacement shows that the waiting state was cleared as well; a leftover one would make
        // this popup queue and leave the first on screen.
        Manager.ShowNotificationPopup("replaces it");
        Host.Step();
        Assert.Equal("replaces it", Shown);
    }

    [Fact]
    public void Side_notifications_are_never_removed_by_the_other_overlays()
    {
        Manager.ShowSideNotification("kept", Theme.NoticeWhite, 5f);
        Manager.ShowNotificationPopup("popup");
        Manager.ShowLoadingPanel("loading");
        ShowPrompt();
        Host.Step();
        Assert.Single(Live<NotificationItem>());
    }

    [Fact]
    public void A_timed_popup_has_no_close_button_and_is_gone_after_its_time()
    {
        Manager.ShowNotificationPopup("timed", null, 5f);
        Host.Step();
        Assert.False(Live<NotifyPanel>().Single().ClosePanelBtn!.gameObject.activeInHierarchy);
        // The two checks bracket the 5 second limit: still there at about 4.9, gone by about 5.1.
        Host.RunFor(4.9f);
        Assert.Single(Live<NotifyPanel>());
        Host.RunFor(0.2f);
        Assert.Empty(Live<NotifyPanel>());
    }

    [Fact]
    public void An_untimed_popup_stays_until_its_close_button_is_pressed()
    {
        // A time of 0 means no limit, so the popup outlasts 30 seconds and needs the button.
        Manager.ShowNotificationPopup("stays", null, 0f);
        Host.RunFor(30f);
        Assert.Single(Live<NotifyPanel>());
        Host.Click("ClosePanelBtn");
        Host.Step();
        Assert.Empty(Live<NotifyPanel>());
    }

    [Fact]
    public void A_popup_with_an_infinite_timer_never_closes()
    {
        // Infinity is a valid time and must not be taken for an elapsed one.
        Manager.ShowNotificationPopup("No Internet Available! \nTry Again Later.", null, float.PositiveInfinity);
        Host.RunFor(60f);
        Assert.Single(Live<NotifyPanel>());
    }

    [Fact]
    public void Hiding_absent_overlays_does_nothing_and_hiding_present_ones_removes_them()
    {
        Manager.HideLoadingPanel();
        Manager.HideNotificationPopup();
        Manager.ShowLoadingPanel("loading");
        Manager.HideLoadingPanel();
        Host.Step();
        Assert.Empty(Live<ProcessingPanel>());
        // Showing again after a hide must work, and Single confirms that no earlier panel is left
        // beside the new one.
        Manager.ShowLoadingPanel("again");
        Assert.Equal("again", TextOf(Live<ProcessingPanel>().Single(), "StatusText"));
    }

    [Fact]
    public void A_timed_loading_panel_goes_by_itself()
    {
        Manager.ShowLoadingPanel("Please Wait...", null, 3f);
        Host.RunFor(2.9f);
        Assert.Single(Live<ProcessingPanel>());
        Host.RunFor(0.2f);
        Assert.Empty(Live<ProcessingPanel>());
    }

    [Fact]
    public void A_side_notification_lives_its_time_plus_the_lean_time()
    {
        Manager.ShowSideNotification("Settings Updated Successfully!!!", Theme.NoticeWhite, 5f);
        var row = Live<NotificationItem>().Single();
        Assert.Equal(Theme.NoticeWhite, row.notification_Text!.color);
        // The row is fully opaque and at full size after about a second. At about 5.95 seconds it
        // still exists but is fading, and by 6.1 it is gone: 5 seconds of display plus about one
        // of lean time.
        Host.RunFor(1.05f);
        Assert.Equal(1f, row.canvasGroup!.alpha);
        Assert.Equal(1f, row.transform.localScale.X, 3);
        Host.RunFor(4.9f);
        Assert.False(row.IsDestroyed);
        Assert.True(row.canvasGroup.alpha < 1f);
        Host.RunFor(0.15f);
        Assert.True(row.IsDestroyed);
    }

    [Fact]
    public void The_row_timing_ignores_the_game_time_scale()
    {
        // With a time scale of 0 scaled time stands still, so the row can expire only if its
        // timing runs on unscaled time.
        Zandrel.Engine.Core.Time.timeScale = 0f;
        Manager.ShowSideNotification("paused", Theme.NoticeRed, 5f);
        var row = Live<NotificationItem>().Single();
        Host.RunFor(6.1f);
        Assert.True(row.IsDestroyed);
    }

    [Fact]
    public void Notifications_in_quick_succession_stack_and_clearing_removes_them_at_once()
    {
        Manager.ShowSideNotification("one", Theme.NoticeWhite, 5f);
        Manager.ShowSideNotification("two", Theme.NoticeYellow, 5f);
        Manager.ShowSideNotification("three", Theme.NoticeRed, 5f);
        Host.Step();
        Assert.Equal(3, Live<NotificationItem>().Count);
        Manager.ClearAllSideNotification();
        // No step comes between clearing and counting, so the rows must be removed immediately and
        // not at the end of the frame.
        Assert.Empty(Live<NotificationItem>());
    }

    [Fact]
    public void Without_a_canvas_an_overlay_is_logged_and_not_shown()
    {
        // Immediate destruction is needed, as a deferred one would leave the canvas to be found by
        // the next call.
        EngineObject.DestroyImmediate(GameObject.Find("Canvas"));
        Manager.ShowNotificationPopup("nowhere");
        Manager.ShowLoadingPanel("nowhere");
        Assert.Empty(Live<NotifyPanel>());
        Assert.Empty(Live<ProcessingPanel>());
        Assert.Contains(Log.Messages(), m => m.StartsWith("No canvas named \"Canvas\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Dismissing_a_prompt_runs_its_next_action_once()
    {
        // A counter rather than a flag, so that a second run of the action would be noticed.
        var next = 0;
        Manager.ShowRequestNewsPopup("Your deposit was approved.", () => next++);
        Host.Step();
        Assert.Equal("Okay", TextOf(Live<AdminNotificationsPanel>().Single(), "Text"));
        Host.Click("ActionBtn");
        Host.Step();
        Assert.Equal(1, next);
        Assert.Empty(Live<AdminNotificationsPanel>());
    }
}
