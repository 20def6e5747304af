/*
 * Draws the community's progress towards the halving target as text, colour and width.
 * OnUpdateStatsUI runs when the layout is enabled and on later stats updates; it takes both
 * figures from the player object, turns them into a 0..1 value with Progress, and derives the
 * colour, percentage and fill width from it. The full width of the bar is remembered in
 * _maxFillerRectWidth, which must be known before the fill is first resized.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Community;

/// <summary>
/// The reward-halving bar on the menu: how far the community's earned coins have come towards the
/// current halving target, as a counter, a percentage and a fill coloured by its band.
/// </summary>
public sealed class RewardHalvingLayout : Component
{
    public RectTransform? _rewardHalvingFillerRect;
    public Image? _rewardHalvingFillerImg;
    public Text? _rewardHalvingCounterText;
    public Text? _rewardProgressText;
    public RewardHalvingBands _rewardHalving = new();
    public float _maxFillerRectWidth;

    protected override void OnEnable()
    {
        // Draws at once, so the bar does not wait for the next stats update.
        OnUpdateStatsUI();
        GameManager.UpdateStatsUIAction += OnUpdateStatsUI;
    }

    protected override void OnDisable() => GameManager.UpdateStatsUIAction -= OnUpdateStatsUI;

    public void OnUpdateStatsUI()
    {
        // Measured only while still zero, because the fill is narrowed below. Measuring again
        // would take the narrowed width as full: a 400 wide bar at 0.25 becomes 100, and would
        // then shrink to 25.
        if (_maxFillerRectWidth == 0f && _rewardHalvingFillerRect is not null) _maxFillerRectWidth = _rewardHalvingFillerRect.sizeDelta.X;
        if (GameManager.instance is not { } manager) return;
        var player = manager.GetPlayer();
        var earned = player.GetAllPlayerEarnedCoins();
        var target = player.GetRewardHalving().CurrentHalvingTarget;
        var progress = Progress(earned, target);
        if (_rewardHalvingFillerImg is not null) _rewardHalvingFillerImg.color = ColourAt(progress);
        // The counter shows the raw figures, so it can read beyond the target while the percentage
        // stops at 100.
        if (_rewardHalvingCounterText is not null) _rewardHalvingCounterText.text = string.Format(CommunityTexts.HalvingCounterFormat, earned, target);
        // Halves round to the even number: a progress of 0.125 reads 12%, and 0.375 reads 38%.
        if (_rewardProgressText is not null)
            _rewardProgressText.text = string.Format(CommunityTexts.HalvingPercentFormat, Math.Round(progress * 100.0, MidpointRounding.ToEven));
        if (_rewardHalvingFillerRect is not null)
            _rewardHalvingFillerRect.sizeDelta = new Vector2(_maxFillerRectWidth * progress, _rewardHalvingFillerRect.sizeDelta.Y);
    }

    /// <summary>Earned over target within 0..1; 0 without a positive target.</summary>
    public static float Progress(float earned, float target)
    {
        if (target <= 0f) return 0f;
        var p = earned / target;
        // 150 of 100 gives 1 and a negative total gives 0. NaN needs its own test because it
        // compares false with everything and would otherwise reach the fill width.
        return p < 0f || float.IsNaN(p) ? 0f : Math.Min(p, 1f);
    }

    private Color ColourAt(float progress)
    {
        RewardHalvingProgress? band = null;
        // Picks the band with the highest start not above the progress, so the array needs no
        // order: with starts 0.8, 0 and 0.5, a progress of 0.6 takes the 0.5 band. Of two equal
        // starts the earlier entry wins.
        foreach (var candidate in _rewardHalving.rewardHalvingProgresses)
            if (candidate.startProgress <= progress && (band is null || candidate.startProgress > band.startProgress)) band = candidate;
        // With no matching band, as with an empty array, the fill is fully transparent.
        return band?.progressColor ?? new Color(0f, 0f, 0f, 0f);
    }
}
