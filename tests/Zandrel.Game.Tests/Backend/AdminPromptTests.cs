/*
 * Checks which administrator prompts the game shows for a freeze, an update, news and personal
 * news held on the test server. Most tests set title data, log in, let Fetch collect the resulting
 * queue of actions and pass it to RunQueue, which shows the first prompt. Dismissing a prompt lets
 * the next action run, so the tests step the game for a moment before they look at Prompt again.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Services;
using Zandrel.Game.Backend;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Backend;

public sealed class AdminPromptTests : BackendFixture
{
    /// <summary>
    /// Skips destroyed and inactive panels, so a dismissed prompt is not taken for the current one;
    /// null when none is showing.
    /// </summary>
    private static AdminNotificationsPanel? Prompt =>
        EngineObject.FindObjectsOfType<AdminNotificationsPanel>().FirstOrDefault(p => !p.IsDestroyed && p.gameObject.activeInHierarchy);

    private static string CurrentVersion => Application.version;

    /// <summary>
    /// The queue arrives through a callback, so frames are pumped until it has been called. The
    /// result is only returned here; RunQueue is what installs it.
    /// </summary>
    private Queue<Action> Fetch()
    {
        Queue<Action>? queue = null;
        Backend.FetchAdminPrompts(q => queue = q);
        Pump(() => queue is not null);
        return queue!;
    }

    /// <summary>Installs the queue, starts it as the main menu does, and waits for the first prompt.</summary>
    private void RunQueue(Queue<Action> queue)
    {
        GameManager.AdminPromptsQueue = queue;
        Manager.RunAdminPromptQueue();
        Host.RunFor(0.6f);
    }

    /// <summary>
    /// Arguments left out give the running version as the update and empty news, neither of which
    /// queues a prompt, so a test's count covers only what it passes in.
    /// </summary>
    private Task Title(string? freeze = null, string? update = null, string? news = null, string? testers = null) => SetTitleDataAsync(new()
    {
        ["GameFreeze"] = freeze,
        ["GameUpdateData"] = update ?? $"{{\"version\":\"{CurrentVersion}\",\"downloadUrl\":\"https://x.test/get\"}}",
        ["GameNews"] = news ?? "{\"newsVersion\":\"\",\"news\":\"\",\"recurring\":false}",
        ["GameTesters"] = testers,
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_freeze_stops_non_testers_and_lets_testers_go_on(bool tester)
    {
        var me = await LoggedInAsync();
        // The tester's address is sent in capitals with blanks around it, so the match has to
        // ignore both.
        await Title(freeze: "{\"doFreeze\": true}", update: "{\"version\":\"9.9.9\",\"downloadUrl\":\"https://x.test/get\"}",
            testers: tester ? $"{{\"testers\":[\"someone@else.test\", \"  {me.Email.ToUpperInvariant()} \"]}}" : "{\"testers\":[\"someone@else.test\"]}");
        var queue = Fetch();
        // One prompt for the freeze and one for version 9.9.9. Both are queued for testers and
        // others alike; what differs is the button on the first.
        Assert.Equal(2, queue.Count);
        Assert.Equal(tester, Manager.AmITester());
        RunQueue(queue);
        Assert.Contains("under maintenance", Prompt!._descriptionText!.text);
        // Without the action button a non-tester cannot get past the freeze prompt to the one
        // behind it.
        Assert.Equal(tester, Prompt._actionBtn!.gameObject.activeSelf);
        if (!tester) return;
        Assert.Equal("Okay!", Prompt._actionBtnText!.text);
        Prompt.Dismiss();
        Host.RunFor(0.6f);
        Assert.Contains("new version", Prompt!._descriptionText!.text);
        Assert.Equal(" Later ", Prompt._actionBtnText!.text);
    }

    [Theory]
    [InlineData("same", 0)]
    [InlineData("", 0)]
    [InlineData("0.0.0.0", 1)]
    [InlineData(null, 1)]
    public async Task An_update_prompt_is_queued_only_for_another_version(string? version, int prompts)
    {
        await LoggedInAsync();
        await SetTitleDataAsync(new()
        {
            ["GameUpdateData"] = version is null ? null : $"{{\"version\":\"{(version == "same" ? CurrentVersion : version)}\",\"downloadUrl\":\"u\"}}",
            ["GameNews"] = "{\"newsVersion\":\"\",\"news\":\"\",\"recurring\":false}",
        });
        Assert.Equal(CurrentVersion == "0.0.0.1" && version is null ? 0 : prompts, Fetch().Count);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 1, 1)]
    public async Task News_shows_once_per_version_unless_recurring(bool recurring, int first, int second)
    {
        await LoggedInAsync();
        await Title(news: $"{{\"newsVersion\":\"7\",\"news\":\"Season two\",\"recurring\":{(recurring ? "true" : "false")}}}");
        var queue = Fetch();
        Assert.Equal(first, queue.Count);
        RunQueue(queue);
        Assert.Equal("Season two", Prompt!._descriptionText!.text);
        // Showing the news records its version for the player. The second fetch then finds 7
        // already seen and queues nothing, unless the news is recurring.
        Assert.Equal("7", Player.GetCurrentNewsVersion());
        Assert.Equal(second, Fetch().Count);
    }

    [Fact]
    public async Task Personal_news_show_in_order_and_are_then_emptied_on_the_server()
    {
        var me = await LoggedInAsync(new() { ["RequestNews"] = "{\"newsData\":[\"first\",\"second\"]}" });
        // The menu's start sequence ran the first of the three queued steps: the first news shows by itself.
        Pump(() => Prompt is not null);
        // Still waiting are the second news and the step that empties the list on the server.
        Assert.Equal(2, GameManager.AdminPromptsQueue.Count);
        Assert.Equal("first", Prompt!._descriptionText!.text);
        Prompt.Dismiss();
        Host.RunFor(0.6f);
        Assert.Equal("second", Prompt!._descriptionText!.text);
        // The server keeps the whole list while the last news is on screen; only dismissing that
        // one lets the emptying step run.
        Assert.Equal("{\"newsData\":[\"first\",\"second\"]}", (await DataAsync(me.Client))["RequestNews"]);
        Prompt.Dismiss();
        Pump(() => DataAsync(me.Client).Result["RequestNews"] == "{\"newsData\":[]}");
        Assert.Empty(GameManager.AdminPromptsQueue);
    }
}
