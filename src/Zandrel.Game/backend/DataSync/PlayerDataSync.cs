/*
 * Copies player and title data between the backend and game.Player. A request goes out through
 * BackendCalls with one callback for the reply and one for a failure; apart from saveData, which
 * only logs a failure, a failed request schedules the same method again after RetryDelay with the
 * same arguments and no limit on attempts. The methods return before the backend has answered, so
 * work that depends on the result belongs in OnSuccessAction. The class keeps no state between
 * calls: what is waiting for a retry lives in the scheduled callbacks.
 */
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Logging;
using Zandrel.Game.Backend.Leaderboards;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend.DataSync;

/// <summary>Player and title data: saves and re-reads, each retried until the backend answers.</summary>
internal sealed class PlayerDataSync(BackendCalls calls, GameAccess game, LeaderboardSync leaderboard)
{
    /// <summary>
    /// In seconds. StartupSync and EconomyCalls wait by this value too, so changing it alters the
    /// pace of their retries as well.
    /// </summary>
    public const float RetryDelay = 3f;

    /// <summary>
    /// The one write here that is not repeated: after a failure the value is dropped and the caller
    /// is not told. Use it only where a lost write can be made up for later, as with the
    /// verification key that StartupSync writes whenever a login finds it missing.
    /// </summary>
    public void saveData(string key, string? value)
    {
        calls.Call(calls.Client.UpdatePlayerDataAsync(new DataUpdateRequest(new Dictionary<string, string?> { [key] = value })),
            _ => { },
            _ => Debug.Log(key + " Not updated!"));
    }

    public void saveSettings_DB(PlayerSettings newSettings)
    {
        game.Manager.ShowLoadingPanel("Updating Settings...");
        // The settings go out whole, as one JSON text under one key. The text is built again on
        // every attempt, from the object the caller passed in.
        var data = new Dictionary<string, string?> { [PlayerKeys.PlayerSettings_key] = PlayerJson.ToJson(newSettings) };
        calls.Call(calls.Client.UpdatePlayerDataAsync(new DataUpdateRequest(data)),
            _ =>
            {
                Debug.Log(PlayerKeys.PlayerSettings_key + " Updated!");
                game.Manager.HideLoadingPanel();
                game.Manager.ShowSideNotification("Settings Updated Successfully!!!", Theme.NoticeWhite, 5f);
            },
            _ =>
            {
                Debug.Log("retrying data Fetch");
                game.Manager.ShowSideNotification("Error: Updating Settings!!!", Theme.NoticeRed, 5f);
                // Only success hides the loading panel, so it stays up during the wait; the next
                // attempt then sets its text back to "Updating Settings...".
                game.Manager.ShowLoadingPanel("Retrying, Updating Settings...");
                calls.After(RetryDelay, () => saveSettings_DB(newSettings));
            });
    }

    /// <summary>
    /// The server owns the stats and writes them itself: this re-reads the stored stats, installs them
    /// and runs the steps of a saved change. <paramref name="newStats"/> is what the caller holds; the
    /// stored copy replaces it.
    /// </summary>
    public void SaveStats_DB(PlayerStats newStats, Action? OnSuccessAction)
    {
        game.Manager.ShowLoadingPanel("Updating Player Stats...");
        // Only the stats key is requested and nothing is written. newStats is not compared or
        // sent, just carried along to the retry.
        calls.Call(calls.Client.GetPlayerDataAsync(new DataGetRequest([PlayerKeys.PlayerStats_key])),
            reply =>
            {
                // A reply without the key leaves the player's current stats in place, yet
                // StatsStored still runs, so OnSuccessAction does not prove that new stats were
                // installed.
                if (reply.Data.TryGetValue(PlayerKeys.PlayerStats_key, out var stored)) game.Player.UpdateStats(PlayerJson.ReadStoredStats(stored));
                StatsStored(OnSuccessAction);
            },
            _ =>
            {
                game.Manager.ShowSideNotification("Error: Updating Stats!!!", Theme.NoticeRed, 5f);
                game.Manager.ShowLoadingPanel("Retrying, Updating Stats...");
                calls.After(RetryDelay, () => SaveStats_DB(newStats, OnSuccessAction));
            });
    }

    /// <summary>What follows a stored change of the stats: the screens refreshed, the notice, the leaderboard score.</summary>
    public void StatsStored(Action? OnSuccessAction)
    {
        // The stats must already be in game.Player when this is entered, because the leaderboard
        // score below is taken from there and not from an argument.
        game.Manager.HideLoadingPanel();
        game.Manager.ShowSideNotification("Stats Updated Successfully!!!", Theme.NoticeWhite, 5f);
        GameManager.UpdateStatsUIAction?.Invoke();
        leaderboard.UpdateLeaderboard(game.Player.GetPlayerStats());
        // Runs last, so a loading panel or notice the caller opens here is not hidden or replaced
        // by the steps above.
        OnSuccessAction?.Invoke();
    }

    /// <summary>
    /// Reads the same key as SaveStats_DB but parses it with ReadStats instead of ReadStoredStats,
    /// and skips the success notice, the screen refresh and the leaderboard. It does not hide its
    /// loading panel on success, so OnSuccessAction starts with that still to be done.
    /// </summary>
    public void ValidateStats(Action? OnSuccessAction)
    {
        game.Manager.ShowLoadingPanel("Validating player Stats...");
        calls.Call(calls.Client.GetPlayerDataAsync(new DataGetRequest([PlayerKeys.PlayerStats_key])),
            reply =>
            {
                if (reply.Data.TryGetValue(PlayerKeys.PlayerStats_key, out var stats)) game.Player.UpdateStats(PlayerJson.ReadStats(stats));
                OnSuccessAction?.Invoke();
            },
            _ =>
            {
                game.Manager.ShowSideNotification("Error: Validating Stats!!!", Theme.NoticeRed, 5f);
                game.Manager.ShowLoadingPanel("Retrying, Updating Stats...");
                calls.After(RetryDelay, () => ValidateStats(OnSuccessAction));
            });
    }

    /// <summary>
    /// The new total is taken from the server's reply and not added up locally. A failure shows no
    /// notice; the same amount is sent again after the delay.
    /// </summary>
    public void UpdateAllPlayerEarnedCoins(float earnedAmount, Action? OnSuccessAction)
    {
        game.Manager.ShowLoadingPanel("Please wait...");
        calls.Call(calls.Client.ExecuteFunctionAsync("UpdateAllPlayerEarnedCoins", new EarnedCoinsArgument(earnedAmount), logEvent: true),
            reply => OnEarnedCoinsReply(reply, OnSuccessAction),
            _ => calls.After(RetryDelay, () => UpdateAllPlayerEarnedCoins(earnedAmount, OnSuccessAction)));
    }

    /// <summary>A reply without a result ends the chain: the total stays and the follow-up does not run.</summary>
    public void OnEarnedCoinsReply(FunctionReply reply, Action? OnSuccessAction)
    {
        if (reply.Result is not { } result || result.ValueKind == JsonValueKind.Null) return;
        // The total may come as a JSON number or as text: 12 and "12" both give 12f. Another kind,
        // or text that is no number, gives null.
        var parsed = result.ValueKind switch
        {
            JsonValueKind.Number => result.TryGetSingle(out var n) ? n : (float?)null,
            JsonValueKind.String => DataText.TryRead(result.GetString()!, out float t) ? t : null,
            _ => null,
        };
        // An unreadable total keeps the old one but still lets the follow-up run, unlike the
        // missing result above, which returns before it.
        if (parsed is { } total) game.Player.UpdateAllPlayerEarnedCoins(total);
        OnSuccessAction?.Invoke();
    }

    public void ValidateRewardHalving(Action? OnSuccessAction)
    {
        game.Manager.ShowLoadingPanel("Please Wait...");
        // The request names no keys; ApplyHalvingData picks the two it needs out of the reply.
        calls.Call(calls.Client.GetTitleDataAsync(new DataGetRequest()),
            reply =>
            {
                ApplyHalvingData(reply.Data);
                OnSuccessAction?.Invoke();
            },
            _ =>
            {
                game.Manager.ShowLoadingPanel("Error: Retrying!!!");
                calls.After(RetryDelay, () => ValidateRewardHalving(OnSuccessAction));
            });
    }

    /// <summary>Takes the reward halving and the all-player coin total from a read of the title data.</summary>
    public void ApplyHalvingData(IReadOnlyDictionary<string, string> data)
    {
        // The two keys are handled independently: one that is absent leaves its value in
        // game.Player as it was and does not hold up the other. A total that cannot be read as a
        // number is skipped without a log entry.
        if (data.TryGetValue(PlayerKeys.RewardHalving_key, out var halving)) game.Player.UpdateRewardHalving(PlayerJson.ReadRewardHalving(halving));
        if (data.TryGetValue(PlayerKeys.AllPlayerEarnedCoins_key, out var total) && DataText.TryRead(total, out float value))
            game.Player.UpdateAllPlayerEarnedCoins(value);
    }

    /// <summary>
    /// The property name is part of the request's shape, so renaming it changes what the server
    /// function is sent.
    /// </summary>
    private sealed record EarnedCoinsArgument(float EarnedCoins);
}
