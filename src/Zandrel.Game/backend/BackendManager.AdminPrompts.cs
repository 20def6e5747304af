/*
 * Builds the queue of administrator prompts shown around the entry to the main menu.
 * FetchAdminPrompts reads the title data once, takes the halving figures and tester status from
 * it, and queues freeze, update and news prompts in that order; QueueRequestNews later appends the
 * player's personal news. A queued step does nothing until it is run, and it passes
 * Manager.RunAdminPromptQueue on to its popup or calls it itself, so a step that drops this call
 * would stall those behind it.
 */
using System.Globalization;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend;

// Administrator prompts: freeze, update and news from the title data, personal news from the player's data.
public sealed partial class BackendManager
{
    private const float PromptDelay = 0.5f;

    public void FetchAdminPrompts(Action<Queue<Action>> OnComplete)
    {
        var queue = new Queue<Action>();
        // These defaults stand in for title data keys that are absent.
        var update = new GameUpdate { downloadUrl = Manager.Settings.WebsiteUrl };
        var news = new GameNews();
        var testers = new GameTester();
        var freeze = new GameFreeze();
        Call(Client.GetTitleDataAsync(new DataGetRequest()),
            reply =>
            {
                var data = reply.Data;
                if (data.TryGetValue(PlayerKeys.GameFreeze_key, out var f)) freeze = AdminPromptJson.Read<GameFreeze>(f);
                ApplyHalvingData(data);
                if (data.TryGetValue(PlayerKeys.GameTestersEmail_key, out var t))
                {
                    testers = AdminPromptJson.Read<GameTester>(t);
                    Debug.Log("Testers: " + string.Join(", ", testers.testers));
                    // Both addresses are lowered and trimmed, so " Ann@Mail " in the list matches
                    // "ann@mail".
                    var own = Player.GetPlayerEmail().ToLower(CultureInfo.CurrentCulture).Trim();
                    if (testers.testers.Any(address => address.ToLower(CultureInfo.CurrentCulture).Trim() == own)) Manager.SetAsTester();
                }
                if (data.TryGetValue(PlayerKeys.GameUpdateData_key, out var u)) update = AdminPromptJson.Read<GameUpdate>(u);
                if (data.TryGetValue(PlayerKeys.GameNews_key, out var n)) news = AdminPromptJson.Read<GameNews>(n);
                if (freeze.doFreeze)
                    queue.Enqueue(() => DelayedPrompt(() => Manager.ShowGameFreezePopup(freeze, Manager.RunAdminPromptQueue)));
                // Compares for difference, not for order: with "1.2.0" published, a running 1.3.0
                // is prompted as well.
                if (!string.IsNullOrEmpty(update.version) && update.version != Application.version)
                    queue.Enqueue(() => DelayedPrompt(() => Manager.ShowGameUpdatePopup(update, Manager.RunAdminPromptQueue)));
                // A version already seen is skipped unless the news is recurring. The version is
                // stored when the prompt runs, not when it is queued, so news that was never
                // reached comes up again.
                if (!string.IsNullOrEmpty(news.newsVersion) && (news.recurring || news.newsVersion != Player.GetCurrentNewsVersion()))
                    queue.Enqueue(() => DelayedPrompt(() =>
                    {
                        Player.UpdateCurrentNewsVersion(news.newsVersion);
                        Manager.ShowGameNewsPopup(news, Manager.RunAdminPromptQueue);
                    }));
                OnComplete(queue);
            },
            _ =>
            {
                Debug.LogError("Failed to fetch TitleData");
                // The queue is still empty here, but it must be handed over all the same, because
                // the start-up sequence continues only from this callback.
                OnComplete(queue);
            });
    }

    /// <summary>Appends one prompt per personal news text and then the step that empties the stored list.</summary>
    private void QueueRequestNews(Queue<Action> queue, string json)
    {
        // Two texts give three steps: two popups and the clean-up. An empty list still gets the
        // clean-up step.
        var requestNews = AdminPromptJson.Read<RequestNews>(json);
        foreach (var text in requestNews.newsData)
            queue.Enqueue(() => DelayedPrompt(() => Manager.ShowRequestNewsPopup(text, Manager.RunAdminPromptQueue)));
        // Runs behind the popups, so the stored list is emptied only once they have had their
        // turn. No popup is involved here, so the step has to continue the queue itself.
        queue.Enqueue(() =>
        {
            requestNews.newsData.Clear();
            saveData(PlayerKeys.RequestNews_key, AdminPromptJson.Write(requestNews));
            Manager.RunAdminPromptQueue();
        });
    }

    /// <summary>
    /// Covers the gap between two popups with the loading panel for half a second before the next
    /// one opens.
    /// </summary>
    private void DelayedPrompt(Action show)
    {
        Manager.ShowLoadingPanel("Please Wait...");
        Invoke(show, PromptDelay);
    }
}
