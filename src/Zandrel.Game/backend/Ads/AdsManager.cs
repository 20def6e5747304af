/*
 * Drives consent, banner, interstitials and rewarded videos over the static HouseAds plug-in.
 * Initialize settles the consent and then polls the plug-in before calling back.
 * Init_RewardedAdLimit must load the saved count and time before ShowRewardedAds can respect a
 * lock from an earlier run; a completed video then claims the keys and updates that lock.
 * ShowInterstitialAd reloads its own count, and either shows a notice and the ad or skips, with
 * the caller continuing through onAdClosed. Both limits measure their window with TimeLimit_HMS
 * and Clock.
 */
using System.Collections;
using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.Routines;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;
using Zandrel.Plugins.Ads;

namespace Zandrel.Game.Backend.Ads;

/// <summary>
/// The game's one gateway to the advertising plug-in: initialising with the player's consent, the
/// menu's banner, an interstitial now and then on the way out of a match, and rewarded videos that
/// pay Battle Keys through the server. Both limits live in the preferences store and survive restarts.
/// An interstitial that comes due while it cannot be shown stays due until it can be.
/// </summary>
public sealed class AdsManager : Component
{
    public const string RewardedAdCurrentLimit_Key = "RewardedAdCurrentLimit";
    public const string PrevAdWatchTime_Key = "PrevAdWatchTime";
    public const string InterstitialAdCurrentLimit_Key = "InterstitialAdCurrentLimit";
    public const string PrevInterstitialAdWatchTime_Key = "PrevInterstitialAdWatchTime";

    /// <summary>How long login waits at most for the plug-in, and the interstitial's notice before it shows.</summary>
    public const float InitializationWaitSeconds = 10f;
    public const float InterstitialNoticeSeconds = 5f;

    public static AdsManager? instance;

    static AdsManager() => StaticResets.Register(() => instance = null);

    public AdsPreference adsPreference = AdsPreference.Personalized;
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public BannerKind bannerType = BannerKind.Smart;
    /// <summary>
    /// Completed videos needed to start the lock; with 1, the first one locks further videos for
    /// the whole window.
    /// </summary>
    public int AdLimit_InTimeLimit = 1;
    /// <summary>
    /// Hours, minutes and seconds, so the default is 15 minutes. Three elements are required, and
    /// the interstitial cap uses the same window.
    /// </summary>
    public int[] TimeLimit_HMS = [0, 15, 0];
    /// <summary>
    /// GetReward takes the first entry of the requested type. Amount does not set the payment: the
    /// claim sends no amount, and the notices show the measured gain.
    /// </summary>
    public Reward[] RewardsOnAdComplete = [new(RewardType.BattleKey, 1)];
    public int GameInterval_PerAd = 3;
    /// <summary>
    /// The count clears one TimeLimit_HMS window after the cap was reached, not at midnight; below
    /// the cap it carries over.
    /// </summary>
    public int interstitialAdsLimitPerDay = 10;

    public Reward? CurrentReward;
    public DateTime prevAdWatchTime;
    /// <summary>
    /// A snapshot, not a live check: the window running out does not clear it until
    /// Init_RewardedAdLimit or ResetAdWatch_Limit is called.
    /// </summary>
    public bool rewardedAdOnLimit;
    public int rewardedAdCurrentLimit;
    public DateTime prevInterstitialAdWatchTime;
    public int interstitialAdCurrentLimit;
    /// <summary>
    /// Starts at the default interval, so an interstitial is due on the first request. It is not
    /// saved, so a restart makes one due again.
    /// </summary>
    public int currentGameInterval = 3;

    /// <summary>The UTC clock both windows are measured on.</summary>
    public TimeProvider Clock = TimeProvider.System;

    public bool AdsRemoved => GameManager.instance is { } manager && manager.GetPlayer().AdsRemoved();

    public bool IsRewardedAdAvailable => HouseAds.IsRewardedVideoAvailable;

    public bool IsInterstitialAdAvailable => HouseAds.IsInterstitialAvailable;

    /// <summary>Whether the banner strip is up.</summary>
    public static bool BannerShown => HouseAds.BannerShown;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void Start() => HouseAds.SetLogging(true);

    public Reward? GetReward(RewardType type) => RewardsOnAdComplete.FirstOrDefault(r => r.RewardType == type);

    public TimeSpan GetTimeLimitDuration() => new(TimeLimit_HMS[0], TimeLimit_HMS[1], TimeLimit_HMS[2]);

    public bool HasRewardedAdReachLimit() => rewardedAdOnLimit;

    public TimeSpan RemainingTimeToWatchAd() => Remaining(prevAdWatchTime);

    public TimeSpan RemainingTimeToWatchInterstitialAd() => Remaining(prevInterstitialAdWatchTime);

    public void Initialize(Action callback)
    {
        // The stored choice must also equal the current preference; otherwise the consent is sent
        // to the plug-in again.
        if (HouseAds.HasConsentBeenSet && PlayerPrefs.GetInt(HouseAds.ConsentKey) == (int)adsPreference)
            StartCoroutine(WaitForInitialization(callback));
        else
            SetUserConsent(adsPreference, callback);
    }

    public void SetUserConsent(AdsPreference preference, Action callback)
    {
        // Other values end here without the callback, so a caller that waits for it must pass one
        // of these two.
        if (preference is not (AdsPreference.Personalized or AdsPreference.Random)) return;
        HouseAds.SetConsent(preference == AdsPreference.Personalized);
        StartCoroutine(WaitForInitialization(callback));
    }

    /// <summary>
    /// Checks once per frame until the plug-in is initialised and a rewarded video is ready, or the
    /// wait runs out. The callback runs once either way, so a caller cannot take it as proof that
    /// ads are available.
    /// </summary>
    private static IEnumerator WaitForInitialization(Action callback)
    {
        var timer = InitializationWaitSeconds;
        HouseAds.Initialize();
        while (true)
        {
            // Unscaled time keeps the limit running while the game's time scale is zero.
            timer -= Time.unscaledDeltaTime;
            if (timer <= 0f) break;
            yield return null;
            if (HouseAds.IsInitialized && HouseAds.IsRewardedVideoAvailable)
            {
                Debug.Log("Rewarded Ad AVailable : " + HouseAds.IsRewardedVideoAvailable);
                callback();
                yield break;
            }
        }
        Debug.Log("Are Ads Initialized? : " + HouseAds.IsInitialized);
        Debug.Log("Is Rewarded Ad Available? : " + HouseAds.IsRewardedVideoAvailable);
        callback();
    }

    public void ShowBannerAd()
    {
        if (AdsRemoved) return;
        HouseAds.ShowBanner(bannerPosition, bannerType);
    }

    public void HideBannerAd() => HouseAds.HideBanner();

    public void RemoveAds(bool removed) => Debug.Log("Ads Removed: " + removed);

    /// <summary>
    /// The lock is worked out again from the stored values: with one video counted, a watch 5
    /// minutes ago still locks for 10 minutes, while one 20 minutes ago does not.
    /// </summary>
    public void Init_RewardedAdLimit()
    {
        rewardedAdCurrentLimit = PlayerPrefs.GetInt(RewardedAdCurrentLimit_Key, 0);
        prevAdWatchTime = ReadTime(PrevAdWatchTime_Key);
        rewardedAdOnLimit = RewardedLockHolds();
    }

    public void ResetAdWatch_Limit()
    {
        // The watch time can stay as it is, because a count below the limit is enough to lift the
        // lock.
        rewardedAdCurrentLimit = 0;
        rewardedAdOnLimit = false;
        PlayerPrefs.SetInt(RewardedAdCurrentLimit_Key, 0);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Exactly one path is taken: lock notice, video, or no-ads notice, each with its own optional
    /// callback. The lock is tested first, so it holds even when a video is ready.
    /// </summary>
    public void ShowRewardedAds(RewardType type, Action? OnAdStart = null, Action? onAdsLimitRached = null, Action? onAdsNotAvailable = null)
    {
        var manager = GameManager.instance;
        if (rewardedAdOnLimit)
        {
            var remaining = RemainingTimeToWatchAd();
            // Minutes and Seconds are components of the time span, not totals, so the text is
            // complete only for windows of up to an hour.
            manager?.ShowNotificationPopup(string.Format(CultureInfo.CurrentCulture, AdTexts.LimitReached, remaining.Minutes, remaining.Seconds));
            onAdsLimitRached?.Invoke();
            return;
        }
        if (HouseAds.IsRewardedVideoAvailable)
        {
            // Set before the video starts because the finish handler reads it. A type without a
            // configured reward gives null, and then no keys are claimed.
            CurrentReward = GetReward(type);
            OnAdStart?.Invoke();
            HouseAds.ShowRewardedVideo(OnRewardedVideoFinished);
            return;
        }
        Debug.Log("No Rewarded Video Available");
        manager?.ShowNotificationPopup(AdTexts.NoAds);
        onAdsNotAvailable?.Invoke();
    }

    private void OnRewardedVideoFinished(RewardedVideoResult result)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Rewarded Ad from {0} Completed: {1}", result.Advertiser, result.Completed));
        // An aborted video neither pays nor counts towards the limit.
        if (!result.Completed) return;
        if (CurrentReward is { RewardType: RewardType.BattleKey }) ClaimBattleKeys();
        // Counts the video without waiting for the server's answer, so a refused claim still uses
        // up the turn.
        OnAdWatch_Limit();
        GameManager.UpdateStatsUIAction?.Invoke();
    }

    /// <summary>The server pays the keys (and bounds them per day); the notices show what its stored stats gained.</summary>
    private static void ClaimBattleKeys()
    {
        if (GameManager.instance is not { } manager || BackendManager.instance is not { } backend) return;
        // Read before the claim so the reply can show the difference: 4 keys before and 5 after
        // give a notice of 1.
        var before = manager.GetPlayer().GetPlayerToken();
        backend.ClaimAdBattleKey(outcome =>
        {
            if (!outcome.Succeeded)
            {
                manager.ShowNotificationPopup(outcome.Error ?? Economy.EconomyReply.UnknownError);
                return;
            }
            var added = manager.GetPlayer().GetPlayerToken() - before;
            manager.ShowSideNotification(string.Format(CultureInfo.CurrentCulture, AdTexts.BattleKeyNotice, added), Theme.NoticeWhite, 5f);
            manager.ShowNotificationPopup(string.Format(CultureInfo.CurrentCulture, AdTexts.Congratulations, added));
        });
    }

    private void OnAdWatch_Limit()
    {
        rewardedAdCurrentLimit++;
        // Must be set before RewardedLockHolds, which measures the window from it.
        prevAdWatchTime = Clock.GetUtcNow().UtcDateTime;
        rewardedAdOnLimit = RewardedLockHolds();
        PlayerPrefs.SetInt(RewardedAdCurrentLimit_Key, rewardedAdCurrentLimit);
        PlayerPrefs.SetString(PrevAdWatchTime_Key, WriteTime(prevAdWatchTime));
        PlayerPrefs.Save();
    }

    public void ValidateInterstitialAdLimit()
    {
        interstitialAdCurrentLimit = PlayerPrefs.GetInt(InterstitialAdCurrentLimit_Key, 0);
        prevInterstitialAdWatchTime = ReadTime(PrevInterstitialAdWatchTime_Key);
        // Example: a cap reached at 12:00 is lifted by the first request in the last second before
        // 12:15 or later.
        if (interstitialAdCurrentLimit >= interstitialAdsLimitPerDay && RemainingTimeToWatchInterstitialAd().TotalSeconds < 1)
        {
            interstitialAdCurrentLimit = 0;
            PlayerPrefs.SetInt(InterstitialAdCurrentLimit_Key, 0);
            PlayerPrefs.Save();
        }
    }

    /// <summary>Whether the interstitial's turn has come: the counter reached the interval and stays there until one is shown.</summary>
    public bool InterstitialDue => currentGameInterval >= GameInterval_PerAd;

    /// <summary>
    /// After a shown ad the counter is 0, so with an interval of 3 the next three requests skip and
    /// the fourth is due again. Skips for other reasons also raise the counter, which keeps a due
    /// ad due.
    /// </summary>
    public void ShowInterstitialAd(Action onAdClosed)
    {
        ValidateInterstitialAdLimit();
        if (!AdsRemoved && HouseAds.IsInterstitialAvailable && interstitialAdCurrentLimit < interstitialAdsLimitPerDay && InterstitialDue)
        {
            GameManager.instance?.ShowNotificationPopup(AdTexts.InterstitialWait, null, InterstitialNoticeSeconds);
            StartCoroutine(InterstitialAfterNotice(onAdClosed));
            return;
        }
        SkipInterstitial(onAdClosed);
    }

    private IEnumerator InterstitialAfterNotice(Action onAdClosed)
    {
        yield return new WaitForSecondsRealtime(InterstitialNoticeSeconds);
        // The ad may have become unavailable during the notice; a false result goes to the skip
        // path so the caller still continues.
        if (!HouseAds.ShowInterstitial(() => OnInterstitialClosed(onAdClosed))) SkipInterstitial(onAdClosed);
    }

    private void OnInterstitialClosed(Action onAdClosed)
    {
        interstitialAdCurrentLimit++;
        PlayerPrefs.SetInt(InterstitialAdCurrentLimit_Key, interstitialAdCurrentLimit);
        currentGameInterval = 0;
        // Only the ad that reaches the cap stores a time, so the window runs from that ad.
        if (interstitialAdCurrentLimit >= interstitialAdsLimitPerDay)
        {
            prevInterstitialAdWatchTime = Clock.GetUtcNow().UtcDateTime;
            PlayerPrefs.SetString(PrevInterstitialAdWatchTime_Key, WriteTime(prevInterstitialAdWatchTime));
        }
        PlayerPrefs.Save();
        onAdClosed();
    }

    private void SkipInterstitial(Action onAdClosed)
    {
        Debug.Log("Interstitial not available!");
        currentGameInterval++;
        onAdClosed();
    }

    private bool RewardedLockHolds() => rewardedAdCurrentLimit >= AdLimit_InTimeLimit && RemainingTimeToWatchAd().TotalSeconds > 0;

    private TimeSpan Remaining(DateTime since)
    {
        // For a 15-minute window, 5 minutes elapsed leave 10; 20 elapsed give minus 5, returned as
        // zero. The smallest date therefore also means no wait.
        var left = GetTimeLimitDuration() - (Clock.GetUtcNow().UtcDateTime - since);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>A stored time in the device culture's default format; a missing or unreadable one is the smallest date.</summary>
    private static DateTime ReadTime(string key) =>
        DateTime.TryParse(PlayerPrefs.GetString(key, DateTime.MinValue.ToString(CultureInfo.CurrentCulture)), CultureInfo.CurrentCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)
            ? time
            : DateTime.MinValue;

    /// <summary>
    /// The text carries no zone, and ReadTime assumes UTC, so only UTC times may be passed in.
    /// </summary>
    private static string WriteTime(DateTime time) => time.ToString(CultureInfo.CurrentCulture);
}
