/*
 * Carries a logged-in player from the stored data to the main menu. FetchUserData asks for the
 * data until it gets a reply, OnDataFetched fills game.Player from it with defaults for missing
 * keys, and the admin prompt fetch then hands its queue to CompleteStartup, which waits, starts
 * the ads if there are any and enters the menu. The stats must be installed before that last
 * stage, which sends them to the leaderboard. An account without stored data leaves this path
 * early, with NewAccount set.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Game.Backend.Accounts;
using Zandrel.Game.Backend.AdminPrompts;
using Zandrel.Game.Backend.Email;
using Zandrel.Game.Backend.Leaderboards;
using Zandrel.Game.Backend.Referrals;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend.DataSync;

/// <summary>The full read of the player's data after login and the start-up sequence up to the main menu.</summary>
internal sealed class StartupSync(
    BackendCalls calls,
    GameAccess game,
    LoginStatus login,
    PlayerDataSync data,
    SessionOwnership session,
    ReferralSync referrals,
    SignUpForm signUpForm,
    AdminPromptFetch adminPrompts,
    LeaderboardSync leaderboard)
{
    /// <summary>The logged-in account had no stored data at all.</summary>
    public bool NewAccount { get; private set; }

    public void FetchUserData()
    {
        // No keys are named, because OnDataFetched takes an empty reply to mean that the account
        // has nothing stored.
        calls.Call(calls.Client.GetPlayerDataAsync(new DataGetRequest()),
            reply => OnDataFetched(reply.Data),
            _ =>
            {
                Debug.Log("retrying data Fetch");
                calls.After(PlayerDataSync.RetryDelay, FetchUserData);
            });
    }

    public void OnDataFetched(IReadOnlyDictionary<string, string> stored)
    {
        // A single stored key is enough to take the full path below, where whatever is missing
        // gets its default.
        if (stored.Count == 0)
        {
            NewAccount = true;
            return;
        }
        var player = game.Player;
        // The stored owner is read against this device's identifier first;
        // AuthorizeSessionOwnership below comes after it and relies on this order.
        session.ReadStoredOwner(stored, player.DeviceUniqueIdentifier());
        // Only the exact text "False" counts as unverified; the comparison is case-sensitive. A
        // missing key is stored as "False" without touching the local status.
        if (stored.TryGetValue(PlayerKeys.AccountVerification_Key, out var verified)) player.SetVerificationStatus(verified != "False");
        else data.saveData(PlayerKeys.AccountVerification_Key, "False");
        session.AuthorizeSessionOwnership();
        // For the processed marker only the key's presence matters, not its value.
        if (stored.TryGetValue(PlayerKeys.Referrer_Key, out var referrer))
            referrals.ProcessReferrerID(referrer, stored.ContainsKey(PlayerKeys.ReferrerProcessed_Key));
        player.SetTotalReferrals(stored.GetValueOrDefault(PlayerKeys.TotalReferrals_Key, "0"));
        player.SetTotalReferralEarning(stored.GetValueOrDefault(PlayerKeys.TotalReferralEarning_Key, "0"));
        if (stored.TryGetValue(PlayerKeys.UnclaimedReferralCoins_Key, out var unclaimed)) referrals.ClaimReferralsCoin(unclaimed);
        if (stored.TryGetValue(PlayerKeys.WalletAddress_Key, out var wallet)) player.SetWalletAddress(wallet);
        if (stored.TryGetValue(PlayerKeys.PrevClaimedTimed_Key, out var claimed)) player.SetPrevClaimedTime(claimed);
        var adsRemoved = false;
        // bool.TryParse ignores case, so "True" and "true" both remove the ads. A missing key
        // skips the parse and keeps false.
        if (stored.TryGetValue(PlayerKeys.AdsRemoved_Key, out var ads) && !bool.TryParse(ads, out adsRemoved))
        {
            Debug.LogError("Failed to parse AdsRemoved_Key value to bool");
            adsRemoved = false;
        }
        player.SetAdsRemovedStatus(adsRemoved);
        // The clone keeps later changes to the player's settings out of the manager's defaults.
        player.UpdateSettings(stored.TryGetValue(PlayerKeys.PlayerSettings_key, out var settings)
            ? PlayerJson.ReadSettings(settings)
            : game.Manager.GetDefaultSettings().Clone());
        if (stored.TryGetValue(PlayerKeys.PlayerStats_key, out var stats)) player.UpdateStats(PlayerJson.ReadStoredStats(stats));
        else
        {
            // A player without stored stats starts from a copy of the defaults with Battle Keys at
            // the maximum. This is set locally only; nothing is saved here.
            var fresh = game.Manager.GetDefaultStats().Clone();
            fresh.BattleKey = player.maxBattleKeyAmt;
            player.UpdateStats(fresh);
        }
        if (!stored.ContainsKey(PlayerKeys.PlayerEmailSaved_key)) signUpForm.SavePlayerEmailIntoSheet(player.GetPlayerName(), player.GetPlayerEmail());
        // Stays null when the key is absent, which CompleteStartup reads as no news request to
        // queue.
        stored.TryGetValue(PlayerKeys.RequestNews_key, out var requestNews);
        adminPrompts.FetchAdminPrompts(queue => calls.RunSequence(() => CompleteStartup(queue, requestNews)));
    }

    private async Task CompleteStartup(Queue<Action> queue, string? requestNews)
    {
        // Added before the queue is published in GameManager.AdminPromptsQueue below, so readers
        // find it complete.
        if (requestNews is not null) adminPrompts.QueueRequestNews(queue, requestNews);
        await GameTask.Delay(2000);
        // The game may have gone away during the wait, so this is checked after it, and again in
        // Enter, which the ads may call later.
        if (calls.IsGone) return;
        GameManager.AdminPromptsQueue = queue;
        void Enter()
        {
            if (calls.IsGone) return;
            leaderboard.UpdateLeaderboard(game.Player.GetPlayerStats());
            AudioManager.instance?.PlayMenuMusic();
            // An automatic login enters at once, another one 2 s later: leaving out the ads'
            // start-up, about 2 s against 4 s after the prompts arrive.
            if (login.AutoLogin) EnterMainMenu();
            else calls.After(2f, EnterMainMenu);
        }
        // Without an ads manager Enter runs directly, so the menu is reached either way.
        if (Ads.AdsManager.instance is { } ads) ads.Initialize(Enter);
        else Enter();
    }

    private void EnterMainMenu()
    {
        // The scene is requested before the daily reward is considered; the reward step runs even
        // when nothing is subscribed to the load action.
        GameManager.LoadSceneAction?.Invoke(Scenes.MainMenu);
        game.Player.DailyReward_IfApplicable();
    }
}
