/*
 * Builds the banner as a tree of UI objects under the given root and returns the strip's top
 * object, which HouseAds keeps so that it can destroy the strip when hiding or replacing it. The
 * position picks the edge, the kind picks the size, and the creative supplies words, icon and
 * colours. Nothing here is updated later: another advert means another call to Build.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;

namespace Zandrel.Plugins.Ads;

/// <summary>The banner strip: a house advert's emblem, headline and line in a band along one edge; it takes no presses.</summary>
internal static class HouseAdBanner
{
    public const string BannerName = "HouseAdBanner";

    public static GameObject Build(GameObject root, BannerPosition position, BannerKind kind, HouseAdCreative creative)
    {
        // Vertical anchor and pivot share this value, so the strip lies against its edge and
        // extends inwards: 1 is the top, 0 the bottom.
        var edge = position == BannerPosition.Top ? 1f : 0f;
        var (width, height) = kind switch
        {
            BannerKind.Standard => (728f, 90f),
            BannerKind.Adaptive => (1100f, 100f),
            _ => (0f, HouseAds.BannerHeight),
        };
        var banner = new GameObject(BannerName, root.transform);
        var rect = banner.AddComponent<RectTransform>();
        // A smart strip spreads its anchors from 0 to 1 across the root, so its width of 0 adds
        // nothing to that span; the other kinds are centred with a fixed width.
        var full = kind == BannerKind.Smart;
        rect.anchorMin = new Vector2(full ? 0f : 0.5f, edge);
        rect.anchorMax = new Vector2(full ? 1f : 0.5f, edge);
        rect.pivot = new Vector2(0.5f, edge);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(width, height);
        HouseAdDrawing.Paint(banner, creative.Face.WithAlpha(0.94f), Sprite.Solid());

        // 1 - edge puts the trim on the side facing the game: for a top banner edge is 1, so it
        // sits at 0, the strip's bottom.
        var trim = HouseAdDrawing.Rect(banner, "Trim", new Vector2(0.5f, 1f - edge), Vector2.Zero, new Vector2(4000f, 3f));
        HouseAdDrawing.Paint(trim, creative.Accent, Sprite.Solid());
        var emblem = HouseAdDrawing.Rect(banner, "Emblem", new Vector2(0.5f, 0.5f), new Vector2(-420f, 0f), new Vector2(40f, 40f));
        HouseAdDrawing.Paint(emblem, creative.Accent, Sprite.Icon(creative.Icon));
        var headline = HouseAdDrawing.Rect(banner, "Headline", new Vector2(0.5f, 0.5f), new Vector2(-150f, 0f), new Vector2(440f, 50f));
        HouseAdDrawing.Label(headline, creative.Headline, 32f, creative.Accent, bold: true);
        var line = HouseAdDrawing.Rect(banner, "Line", new Vector2(0.5f, 0.5f), new Vector2(260f, 0f), new Vector2(520f, 40f));
        HouseAdDrawing.Label(line, creative.Line, 22f, HouseAdDrawing.Light);
        var tag = HouseAdDrawing.Rect(banner, "Tag", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(40f, 28f));
        HouseAdDrawing.Paint(tag, new Color(0f, 0f, 0f, 0.35f), HouseAdDrawing.Pill);
        HouseAdDrawing.Label(HouseAdDrawing.Stretched(tag, "Text"), "Ad", 18f, HouseAdDrawing.Muted, bold: true);
        return banner;
    }
}
