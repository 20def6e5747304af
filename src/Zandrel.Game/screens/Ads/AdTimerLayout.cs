/*
 * Switches a watch-ad button between ready and counting down, depending on whether AdsManager
 * reports the rewarded-ad limit as reached. Enabling the component or a GameManager stats update
 * runs ValidateTimerUI, which picks one of the two looks. The counting look starts
 * UpdateTimerTextUI, which schedules itself again one second later until less than a second is
 * left, then restores the button and resets the limit.
 */
using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Ads;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Ads;

/// <summary>
/// A watch-ad button with a countdown: while the rewarded videos' window lock holds the button is
/// off and the countdown runs; when it runs out the count is reset and the button comes back.
/// </summary>
public sealed class AdTimerLayout : Component
{
    public Button? WatchAdButton;
    public GameObject? TimeObj;
    public TweenUIItem? uiAnimItem;
    public Text? TimerText;

    protected override void OnEnable()
    {
        GameManager.UpdateStatsUIAction += OnUpdateStats;
        ValidateTimerUI();
    }

    protected override void OnDisable()
    {
        GameManager.UpdateStatsUIAction -= OnUpdateStats;
        // Stops the pending tick; OnEnable checks the limit again and restarts the countdown if it
        // still holds.
        CancelInvoke();
    }

    protected override void Start()
    {
        WatchAdButton?.onClick.RemoveAllListeners();
        WatchAdButton?.onClick.AddListener(WatchRewardedAdButton_fn);
    }

    public void OnUpdateStats() => ValidateTimerUI();

    public void ValidateTimerUI()
    {
        if (AdsManager.instance is not { } ads) return;
        ads.Init_RewardedAdLimit();
        if (ads.HasRewardedAdReachLimit()) DoEnableTimerUI();
        else DoDisableTimerUI();
    }

    public void DoEnableTimerUI()
    {
        if (uiAnimItem is not null) uiAnimItem.enabled = false;
        if (WatchAdButton is not null) WatchAdButton.interactable = false;
        TimeObj?.SetActive(true);
        UpdateTimerTextUI();
    }

    public void DoDisableTimerUI()
    {
        if (uiAnimItem is not null) uiAnimItem.enabled = true;
        if (WatchAdButton is not null) WatchAdButton.interactable = true;
        TimeObj?.SetActive(false);
    }

    public void UpdateTimerTextUI()
    {
        if (AdsManager.instance is not { } ads) return;
        // A stats update can enter here while a tick is still scheduled; without this cancel, two
        // chains of ticks would run side by side.
        CancelInvoke();
        var remaining = ads.RemainingTimeToWatchAd();
        if (remaining.TotalSeconds < 1)
        {
            DoDisableTimerUI();
            ads.ResetAdWatch_Limit();
            return;
        }
        // Minutes and Seconds are the parts of the time span, not totals: 125 seconds left reads
        // "02 : 05".
        if (TimerText is not null)
            TimerText.text = remaining.Minutes.ToString("00", CultureInfo.InvariantCulture) + " : " + remaining.Seconds.ToString("00", CultureInfo.InvariantCulture);
        Invoke(UpdateTimerTextUI, 1f);
    }

    public void WatchRewardedAdButton_fn() => BattleKeyAdOffer.Offer(AdTexts.KeysLeftTimer);
}
