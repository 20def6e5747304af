/*
 * Exercises the admin prompt panel for a freeze, a required update, news and queued requests, with
 * and without the tester flag. A test opens a prompt through Manager, steps the host, then reads
 * the panel's texts and buttons or clicks them by object name. Next is handed over as the
 * follow-up action, so its counter tells whether dismissing the prompt let the flow go on. The
 * tester flag is set before the prompt is shown, as the buttons offered depend on it.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Testing;
using Zandrel.Game.Backend;
using Zandrel.Game.Shell;
using Zandrel.Game.Backend.AdminPrompts;

namespace Zandrel.Game.Tests.Shell;

public sealed class AdminPromptTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the count starts at zero.
    /// </summary>
    private int next;

    public AdminPromptTests() => StartShell(nameof(Scenes.MainMenu));

    /// <summary>
    /// Single throws when there is no panel or more than one, so reading this also asserts that
    /// exactly one prompt exists.
    /// </summary>
    private static AdminNotificationsPanel Prompt => EngineObject.FindObjectsOfType<AdminNotificationsPanel>().Single();

    /// <summary>
    /// A null object counts as hidden, and so does an active one under an inactive parent.
    /// </summary>
    private static bool Shown(GameObject? go) => go is { activeInHierarchy: true };

    private void Next() => next++;

    [Fact]
    public void A_freeze_leaves_a_non_tester_without_any_button()
    {
        Manager.ShowGameFreezePopup(new GameFreeze { doFreeze = true }, Next);
        Host.Step();
        Assert.Equal(AdminPromptTexts.FreezeDescription, Prompt._descriptionText!.text);
        Assert.False(Shown(Prompt._actionBtn!.gameObject) || Shown(Prompt._updateBtn!.gameObject));
        Assert.True(Shown(Prompt._warningObj) && !Shown(Prompt._notificationObj));
        // Ten seconds pass to show that the freeze does not let the player through on a timer
        // either.
        Host.RunFor(10f);
        Assert.Equal(0, next);
    }

    [Fact]
    public void A_tester_passes_the_freeze_with_okay_and_reaches_the_next_prompt()
    {
        Manager.SetAsTester();
        Manager.ShowGameFreezePopup(new GameFreeze { doFreeze = true }, Next);
        Host.Step();
        Assert.Equal("Okay!", Prompt._actionBtnText!.text);
        Host.Click("ActionBtn");
        Host.Step();
        Assert.Equal(1, next);
        Assert.Empty(EngineObject.FindObjectsOfType<AdminNotificationsPanel>());
    }

    [Fact]
    public void A_required_update_offers_a_non_tester_only_update_or_exit()
    {
        Manager.ShowGameUpdatePopup(new GameUpdate { version = "9.9.9", downloadUrl = "https://zandrel.example/download" }, Next);
        Host.Step();
        Assert.Equal(("Exit", AdminPromptTexts.UpdateDescription), (Prompt._actionBtnText!.text, Prompt._descriptionText!.text));

        Host.Click("UpdateBtn");
        var opened = (RecordingUrlOpener)EngineRuntime.Services.UrlOpener;
        Assert.Equal("https://zandrel.example/download", Assert.Single(opened.Opened).AbsoluteUri);
        // Opening the download link must leave the prompt up, or a non-tester could go on with the
        // old version.
        Assert.Single(EngineObject.FindObjectsOfType<AdminNotificationsPanel>());

        Host.Click("ActionBtn");
        Assert.True(Application.isQuitting);
        Assert.Equal(0, next);
    }

    [Fact]
    public void A_tester_may_postpone_the_update()
    {
        Manager.SetAsTester();
        Manager.ShowGameUpdatePopup(new GameUpdate { version = "9.9.9" }, Next);
        Host.Step();
        Assert.Equal(" Later ", Prompt._actionBtnText!.text);
        Host.Click("ActionBtn");
        // No step follows the click, so the follow-up action must have run by the time Click
        // returns.
        Assert.Equal((1, false), (next, Application.isQuitting));
    }

    [Fact]
    public void News_shows_its_text_with_the_notice_badge_and_a_reused_panel_keeps_one_listener()
    {
        Manager.ShowGameNewsPopup(new GameNews { newsVersion = "3", news = "Season two is here." }, Next);
        Host.Step();
        var panel = Prompt;
        Assert.Equal(("Season two is here.", "Okay"), (panel._descriptionText!.text, panel._actionBtnText!.text));
        Assert.True(Shown(panel._notificationObj) && !Shown(panel._warningObj) && !Shown(panel._updateBtn!.gameObject));

        // The second Init runs on the same panel with the same action. Had the first listener
        // stayed, one click would raise the counter to 2.
        panel.Init_RequestNewsPrompt("Your deposit was approved.", Next);
        Assert.Equal(1, panel._actionBtn!.onClick.listenerCount);
        Host.Click("ActionBtn");
        Assert.Equal(1, next);
    }

    [Fact]
    public void Queued_prompts_show_one_after_another_as_each_is_dismissed()
    {
        // Each prompt gets RunAdminPromptQueue as its follow-up, so a dismissal pulls the next
        // one. Dismissing "second" runs the queue once more while it is empty, which must show
        // nothing.
        GameManager.AdminPromptsQueue = new Queue<Action>([
            () => Manager.ShowRequestNewsPopup("first", Manager.RunAdminPromptQueue),
            () => Manager.ShowRequestNewsPopup("second", Manager.RunAdminPromptQueue),
        ]);
        Manager.RunAdminPromptQueue();
        Host.Step();
        Assert.Equal("first", Prompt._descriptionText!.text);
        Host.Click("ActionBtn");
        Host.Step();
        Assert.Equal("second", Prompt._descriptionText!.text);
        Host.Click("ActionBtn");
        Host.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<AdminNotificationsPanel>());
    }

    [Fact]
    public void The_welcome_news_has_a_headline_a_sentence_and_after_an_empty_line_a_reminder()
    {
        var parts = GameNews.WelcomeText.Split('\n');
        // Four parts mean three line breaks, the last two adjacent: headline, sentence, empty
        // line, reminder.
        Assert.Equal(4, parts.Length);
        Assert.StartsWith("⚔️", parts[0]);
        Assert.EndsWith("⚔️", parts[0]);
        Assert.Equal("", parts[2]);
        Assert.StartsWith("💰", parts[3]);
    }
}
