/*
 * Loads the player's data after login, carries the start-up through to the main menu, and later
 * saves or re-reads parts of that data. FetchUserData hands its reply to OnDataFetched, which
 * fills the player, checks session ownership and fetches the administrator prompts;
 * CompleteStartup then publishes the queue, initializes the ads and opens the menu. Settings,
 * stats, validation and coin calls repeat themselves after RetryDelay when the backend fails, so
 * their follow-up actions wait for an answer. The plain saveData only logs a failure.
 */
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Sdk;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend;

// Player data: the full read after login and the start-up sequence up to the main menu, saves and re-reads with their retries.
public sealed partial class BackendManager
{
    /// <summary>
    /// Seconds between two tries. The retries have no limit, so a call goes on until the backend
    /// answers.
    /// </summary>
    private const float RetryDelay = 3f;

    public void FetchUserData()
    {
        Call(Client.GetPlayerDataAsync(new DataGetRequest()),
            reply => OnDataFetched(reply.Data),
            _ =>
            {
                Debug.Log("retrying data Fetch");
                Invoke(FetchUserData, RetryDelay);
            });
    }

    public void OnDataFetched(IReadOnlyDictionary<string, string> data)
    {
        // A reply without entries marks a new account and ends the sequence: no ownership check,
        // no prompts and no main menu follow from it.
        if (data.Count == 0)
        {
            _NewAccount = true;
            return;
        }
        var player = Player;
        var device = player.DeviceUniqueIdentifier();
        // The device id and the session time below must both be in place before
        // AuthorizeSessionOwnership, which compares them. An account without a stored device is
        // claimed for this one.
        if (data.TryGetValue(PlayerKeys.DeviceId_Key, out var owner)) previousDeviceID = owner;
        else
        {
            previousDeviceID = device;
            saveData(PlayerKeys.DeviceId_Key, device);
        }
        if (data.TryGetValue(PlayerKeys.SessionTime_Key, out var session)) previousSessionTime = ParseSessionTime(session);
        // Only the exact text "False" means unverified; other stored text counts as verified.
        if (data.TryGetValue(PlayerKeys.AccountVerification_Key, out var verified)) player.SetVerificationStatus(verified != "False");
        else saveData(PlayerKeys.AccountVerification_Key, "False");
        AuthorizeSessionOwnership();
        // The mere presence of the processed key is passed on; its value is not read.
        if (data.TryGetValue(PlayerKeys.Referrer_Key, out var referrer))
            ProcessReferrerID(referrer, data.ContainsKey(PlayerKeys.ReferrerProcessed_Key));
        player.SetTotalReferrals(data.GetValueOrDefault(PlayerKeys.TotalReferrals_Key, "0"));
        player.SetTotalReferralEarning(data.GetValueOrDefault(PlayerKeys.TotalReferralEarning_Key, "0"));
        if (data.TryGetValue(PlayerKeys.UnclaimedReferralCoins_Key, out var unclaimed)) ClaimReferralsCoin(unclaimed);
        if (data.TryGetValue(PlayerKeys.WalletAddress_Key, out var wallet)) player.SetWalletAddress(wallet);
        if (data.TryGetValue(PlayerKeys.PrevClaimedTimed_Key, out var claimed)) player.SetPrevClaimedTime(claimed);
        var adsRemoved = false;
        // A missing entry and an unreadable one both end as false, so ads stay on unless the
        // stored text parses as true.
        if (data.TryGetValue(PlayerKeys.AdsRemoved_Key, out var ads) && !bool.TryParse(ads, out adsRemoved))
        {
            Debug.LogError("Failed to parse AdsRemoved_Key value to bool");
            adsRemoved = false;
        }
        player.SetAdsRemovedStatus(adsRemoved);
        player.UpdateSettings(data.TryGetValue(PlayerKeys.PlayerSettings_key, out var settings)
            ? PlayerJson.ReadSettings(settings)
            : Manager.GetDefaultSettings().Clone());
        if (data.TryGetValue(PlayerKeys.PlayerStats_key, out var stats)) player.UpdateStats(PlayerJson.ReadStoredStats(stats));
        else
        {
            // The clone is needed because the next line changes it: a player without stored stats
            // starts with the maximum of battle keys, and the shared defaults must not take over
            // that number.
            var fresh = Manager.GetDefaultStats().Clone();
            fresh.BattleKey = player.maxBattleKeyAmt;
            player.UpdateStats(fresh);
        }
        // The key is written only after the sign-up record was accepted, so a failed post is tried
        // again at the next full read.
        if (!data.ContainsKey(PlayerKeys.PlayerEmailSaved_key)) SavePlayerEmailIntoSheet(player.GetPlayerName(), player.GetPlayerEmail());
        // Stays null when the key is absent, which tells CompleteStartup to add no personal news
        // and no clean-up step.
        data.TryGetValue(PlayerKeys.RequestNews_key, out var requestNews);
        FetchAdminPrompts(queue => RunSequence(() => CompleteStartup(queue, requestNews)));
    }

    private async Task CompleteStartup(Queue<Action> queue, string? requestNews)
    {
        // Appended after the prompts from the title data, so personal news comes last.
        if (requestNews is not null) QueueRequestNews(queue, requestNews);
        await GameTask.Delay(2000);
        if (IsDestroyed) return;
        // Published before the ads are initialized, because the callback below can open the main
        // menu and the queue has to be there by then.
        GameManager.AdminPromptsQueue = queue;
        AdsManager.Initialize(() =>
        {
            // Checked again because the callback can arrive long after the first check.
            if (IsDestroyed) return;
            UpdateLeaderboard(Player.GetPlayerStats());
            AudioManager.instance?.PlayMenuMusic();
            // After a manual login the menu waits two more seconds; an automatic login goes
            // straight in.
            if (_autoLogin) EnterMainMenu();
            else Invoke(EnterMainMenu, 2f);
        });
    }

    private void EnterMainMenu()
    {
        GameManager.LoadSceneAction?.Invoke(Scenes.MainMenu);
        // The scene change has already been requested, so a value that cannot be parsed costs the
        // player the daily refill but not the menu.
        try
        {
            Player.DailyReward_IfApplicable();
        }
        catch (FormatException e)
        {
            Debug.LogWarning("Daily refill skipped: " + e.Message);
        }
    }

    /// <summary>
    /// Writes one entry and leaves the others in the request out. It gives the caller no sign of
    /// success or failure, so use it only where a lost write can be borne.
    /// </summary>
    public void saveData(string key, string? value)
    {
        Call(Client.UpdatePlayerDataAsync(new DataUpdateRequest(new Dictionary<string, string?> { [key] = value })),
            _ => { },
            _ => Debug.Log(key + " Not updated!"));
    }

    public void saveSettings_DB(PlayerSettings newSettings)
    {
        Manager.ShowLoadingPanel("Updating Settings...");
        var data = new Dictionary<string, string?> { [PlayerKeys.PlayerSettings_key] = PlayerJson.ToJson(newSettings) };
        Call(Client.UpdatePlayerDataAsync(new DataUpdateRequest(data)),
            _ =>
            {
                Debug.Log(PlayerKeys.PlayerSettings_key + " Updated!");
                Manager.HideLoadingPanel();
                Manager.ShowSideNotification("Settings Updated Successfully!!!", Theme.NoticeWhite, 5f);
            },
            _ =>
            {
                Debug.Log("retrying data Fetch");
                Manager.ShowSideNotification("Error: Updating Settings!!!", Theme.NoticeRed, 5f);
                Manager.ShowLoadingPanel("Retrying, Updating Settings...");
                // The retry holds the same settings object and turns it into JSON again, so
                // changes made to it in the meantime are sent too.
                Invoke(() => saveSettings_DB(newSettings), RetryDelay);
            });
    }

    /// <summary>
    /// The way in for the player object, which got this manager as its StatsSaver in OnLogin; it
    /// saves the player's current stats.
    /// </summary>
    void IStatsSaver.SaveStats_DB(Action? onSuccess) => SaveStats_DB(Player.GetPlayerStats(), onSuccess);

    public void SaveStats_DB(PlayerStats newStats, Action? OnSuccessAction)
    {
        Manager.ShowLoadingPanel("Updating Player Stats...");
        var player = Player;
        // Stats, referral earnings and the last claim time travel in one request, so they are not
        // split over separate writes. A retry builds the set anew from the player's values at that
        // moment.
        var data = new Dictionary<string, string?>
        {
            [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(newStats),
            [PlayerKeys.TotalReferralEarning_Key] = player.GetTotalReferralEarning(),
            [PlayerKeys.PrevClaimedTimed_Key] = player.GetPrevClaimedTime(),
        };
        Call(Client.UpdatePlayerDataAsync(new DataUpdateRequest(data)),
            _ =>
            {
                // The player takes over the new stats only after the backend has accepted them.
                // The UI and the leaderboard follow from that state, and the caller's action runs
                // last.
                Player.UpdateStats(newStats);
                Manager.HideLoadingPanel();
                Manager.ShowSideNotification("Stats Updated Successfully!!!", Theme.NoticeWhite, 5f);
                GameManager.UpdateStatsUIAction?.Invoke();
                UpdateLeaderboard(newStats);
                OnSuccessAction?.Invoke();
            },
            _ =>
            {
                Manager.ShowSideNotification("Error: Updating Stats!!!", Theme.NoticeRed, 5f);
                Manager.ShowLoadingPanel("Retrying, Updating Stats...");
                Invoke(() => SaveStats_DB(newStats, OnSuccessAction), RetryDelay);
            });
    }

    /// <summary>
    /// Replaces the local stats with the stored ones before the caller goes on. If the backend
    /// holds no stats, the local ones stay and the action still runs.
    /// </summary>
    public void ValidateStats(Action? OnSuccessAction)
    {
        Manager.ShowLoadingPanel("Validating player Stats...");
        Call(Client.GetPlayerDataAsync(new DataGetRequest([PlayerKeys.PlayerStats_key])),
            reply =>
            {
                if (reply.Data.TryGetValue(PlayerKeys.PlayerStats_key, out var stats)) Player.UpdateStats(PlayerJson.ReadStats(stats));
                OnSuccessAction?.Invoke();
            },
            _ =>
            {
                Manager.ShowSideNotification("Error: Validating Stats!!!", Theme.NoticeRed, 5f);
                Manager.ShowLoadingPanel("Retrying, Updating Stats...");
                Invoke(() => ValidateStats(OnSuccessAction), RetryDelay);
            });
    }

    public void UpdateAllPlayerEarnedCoins(float earnedAmount, Action? OnSuccessAction)
    {
        Manager.ShowLoadingPanel("Please wait...");
        Call(Client.ExecuteFunctionAsync("UpdateAllPlayerEarnedCoins", new EarnedCoinsArgument(earnedAmount), logEvent: true),
            reply => OnEarnedCoinsReply(reply, OnSuccessAction),
            _ => Invoke(() => UpdateAllPlayerEarnedCoins(earnedAmount, OnSuccessAction), RetryDelay));
    }

    /// <summary>A reply without a result ends the chain: the total stays and the follow-up does not run.</summary>
    public void OnEarnedCoinsReply(FunctionReply reply, Action? OnSuccessAction)
    {
        if (reply.Result is not { } result || result.ValueKind == JsonValueKind.Null) return;
        // A JSON number or a text holding a number gives the new total. Other kinds, such as true
        // or an object, give null: the total stays, yet the follow-up runs, unlike for a missing
        // result.
        var parsed = result.ValueKind switch
        {
            JsonValueKind.Number => result.TryGetSingle(out var n) ? n : (float?)null,
            JsonValueKind.String => TryParseNumber(result.GetString()!, out var t) ? t : null,
            _ => null,
        };
        if (parsed is { } total) Player.UpdateAllPlayerEarnedCoins(total);
        OnSuccessAction?.Invoke();
    }

    public void ValidateRewardHalving(Action? OnSuccessAction)
    {
        Manager.ShowLoadingPanel("Please Wait...");
        Call(Client.GetTitleDataAsync(new DataGetRequest()),
            reply =>
            {
                ApplyHalvingData(reply.Data);
                OnSuccessAction?.Invoke();
            },
            _ =>
            {
                Manager.ShowLoadingPanel("Error: Retrying!!!");
                Invoke(() => ValidateRewardHalving(OnSuccessAction), RetryDelay);
            });
    }

    /// <summary>
    /// Shared by the administrator prompts and ValidateRewardHalving, which read the same title
    /// data. The two keys are independent, and a missing key or an unreadable total leaves the
    /// player's current value alone.
    /// </summary>
    private static void ApplyHalvingData(IReadOnlyDictionary<string, string> data)
    {
        if (data.TryGetValue(PlayerKeys.RewardHalving_key, out var halving)) Player.UpdateRewardHalving(PlayerJson.ReadRewardHalving(halving));
        if (data.TryGetValue(PlayerKeys.AllPlayerEarnedCoins_key, out var total) && TryParseNumber(total, out var value))
            Player.UpdateAllPlayerEarnedCoins(value);
    }

    private static bool TryParseNumber(string text, out float value) => DataText.TryRead(text, out value);

    private sealed record EarnedCoinsArgument(float EarnedCoins);
}
