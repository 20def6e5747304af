/*
 * Turns one read of the title data into an ordered queue of popup steps: freeze, then update, then
 * general news. The steps are only stored here; they run when the queue's owner calls them, and
 * each popup is given RunAdminPromptQueue as its callback so that the next step can follow.
 * QueueRequestNews appends the personal texts to such a queue. Each popup step goes through
 * DelayedPrompt, whose wait is dropped when the login's session ends.
 */
using System.Globalization;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;
using Zandrel.Game.Backend.DataSync;
using Zandrel.Game.Player;

namespace Zandrel.Game.Backend.AdminPrompts;

/// <summary>Administrator prompts: freeze, update and news from the title data, personal news from the player's data.</summary>
internal sealed class AdminPromptFetch(BackendCalls calls, GameAccess game, PlayerDataSync data)
{
    private const float PromptDelay = 0.5f;

    /// <summary>
    /// OnComplete gets the queue on success and also on failure, where it is still empty. It is not
    /// called when the session ends or the host goes before the reply.
    /// </summary>
    public void FetchAdminPrompts(Action<Queue<Action>> OnComplete)
    {
        var queue = new Queue<Action>();
        var update = new GameUpdate { downloadUrl = game.Manager.Settings.WebsiteUrl };
        var news = new GameNews();
        var testers = new GameTester();
        var freeze = new GameFreeze();
        calls.Call(calls.Client.GetTitleDataAsync(new DataGetRequest()),
            reply =>
            {
                var title = reply.Data;
                if (title.TryGetValue(PlayerKeys.GameFreeze_key, out var f)) freeze = AdminPromptJson.Read<GameFreeze>(f);
                data.ApplyHalvingData(title);
                if (title.TryGetValue(PlayerKeys.GameTestersEmail_key, out var t))
                {
                    testers = AdminPromptJson.Read<GameTester>(t);
                    Debug.Log("Testers: " + string.Join(", ", testers.testers));
                    // Both sides are trimmed and lower-cased, so case and surrounding spaces in
                    // the list do not matter.
                    var own = game.Player.GetPlayerEmail().ToLower(CultureInfo.CurrentCulture).Trim();
                    if (testers.testers.Any(address => address.ToLower(CultureInfo.CurrentCulture).Trim() == own)) game.Manager.SetAsTester();
                }
                if (title.TryGetValue(PlayerKeys.GameUpdateData_key, out var u)) update = AdminPromptJson.Read<GameUpdate>(u);
                if (title.TryGetValue(PlayerKeys.GameNews_key, out var n)) news = AdminPromptJson.Read<GameNews>(n);
                if (freeze.doFreeze)
                    queue.Enqueue(() => DelayedPrompt(() => game.Manager.ShowGameFreezePopup(freeze, game.Manager.RunAdminPromptQueue)));
                // Any difference counts, not only an older app: a title version of 1.2.0 also
                // prompts an app at 1.3.0.
                if (!string.IsNullOrEmpty(update.version) && update.version != Application.version)
                    queue.Enqueue(() => DelayedPrompt(() => game.Manager.ShowGameUpdatePopup(update, game.Manager.RunAdminPromptQueue)));
                if (!string.IsNullOrEmpty(news.newsVersion) && (news.recurring || news.newsVersion != game.Player.GetCurrentNewsVersion()))
                    queue.Enqueue(() => DelayedPrompt(() =>
                    {
                        // Recorded when the step runs, not when it is queued, so news still
                        // waiting behind another prompt is not marked as seen.
                        game.Player.UpdateCurrentNewsVersion(news.newsVersion);
                        game.Manager.ShowGameNewsPopup(news, game.Manager.RunAdminPromptQueue);
                    }));
                OnComplete(queue);
            },
            _ =>
            {
                Debug.LogError("Failed to fetch TitleData");
                OnComplete(queue);
            });
    }

    /// <summary>Appends one prompt per personal news text and then the step that empties the stored list.</summary>
    public void QueueRequestNews(Queue<Action> queue, string json)
    {
        var requestNews = AdminPromptJson.Read<RequestNews>(json);
        foreach (var text in requestNews.newsData)
            queue.Enqueue(() => DelayedPrompt(() => game.Manager.ShowRequestNewsPopup(text, game.Manager.RunAdminPromptQueue)));
        queue.Enqueue(() =>
        {
            // Comes after the texts' own steps, so leaving midway keeps the whole list stored. It
            // opens no popup and must therefore advance the queue itself.
            requestNews.newsData.Clear();
            data.saveData(PlayerKeys.RequestNews_key, AdminPromptJson.Write(requestNews));
            game.Manager.RunAdminPromptQueue();
        });
    }

    private void DelayedPrompt(Action show)
    {
        game.Manager.ShowLoadingPanel("Please Wait...");
        calls.After(PromptDelay, show);
    }
}
