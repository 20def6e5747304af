/*
 * Builds the bar that shows progress towards the next reward halving and wires it to a
 * RewardHalvingLayout on its root. Build creates the three texts, the track and the fill inside
 * it, then gives the layout the colour steps. The texts start empty and the fill starts at full
 * width, so the real values have to come from the layout at run time.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Community;

namespace Zandrel.Game.Content.Menu.Community;

/// <summary>The reward-halving bar under the player bar: caption, counter, percentage and a fill green, then yellow, then red.</summary>
public static class RewardHalvingBar
{
    /// <summary>
    /// Full length of both track and fill; the root adds 40, which leaves 20 on either side.
    /// </summary>
    private const float Width = 700f;

    public static void Build(GameObject canvas)
    {
        // The player bar is 128 tall, so starting at 146 leaves 18 between them.
        var root = UiKit.Rect(canvas, "RewardHalvingLayout", UiKit.Top, new Vector2(0f, -146f), new Vector2(Width + 40f, 96f));
        UiKit.Paint(root, Theme.Glass, Theme.Round, raycast: false);
        var layout = root.AddComponent<RewardHalvingLayout>();
        UiKit.Placed(root, "Caption", "Next reward halving", 24f, Theme.MutedText, UiKit.TopLeft, new Vector2(20f, -6f), new Vector2(340f, 34f), TextAnchor.MiddleLeft, bold: true);
        layout._rewardHalvingCounterText = UiKit.Placed(root, "_rewardHalvingCounterText", "", 24f, Theme.Text, UiKit.Top, new Vector2(60f, -6f), new Vector2(300f, 34f), TextAnchor.MiddleRight);
        layout._rewardProgressText = UiKit.Placed(root, "_rewardProgressText", "", 26f, Theme.Gold, UiKit.TopRight, new Vector2(-20f, -6f), new Vector2(120f, 34f), TextAnchor.MiddleRight, bold: true);

        var back = UiKit.Rect(root, "Track", UiKit.Bottom, new Vector2(0f, 14f), new Vector2(Width, 30f));
        UiKit.Paint(back, Theme.BarBack, Theme.Pill, raycast: false);
        // Anchored at the track's left end, so a change of width moves only the right end.
        var fill = UiKit.Rect(back, "_rewardHalvingFillerRect", UiKit.Left, Vector2.Zero, new Vector2(Width, 30f));
        layout._rewardHalvingFillerImg = UiKit.Paint(fill, Theme.OwnHealth, Theme.Pill, raycast: false);
        layout._rewardHalvingFillerRect = fill.GetComponent<RectTransform>();
        // Steps stand in ascending order from 0, so no progress value lies below the first: 0.7,
        // for example, has passed 0.6 but not 0.85.
        layout._rewardHalving.rewardHalvingProgresses =
        [
            new RewardHalvingProgress { startProgress = 0f, progressColor = Theme.OwnHealth },
            new RewardHalvingProgress { startProgress = 0.6f, progressColor = Theme.Dodge },
            new RewardHalvingProgress { startProgress = 0.85f, progressColor = Theme.FoeHealth },
        ];
    }
}
