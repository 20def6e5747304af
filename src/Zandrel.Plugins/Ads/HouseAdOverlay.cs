/*
 * Show builds the whole window, attaches this component to its top object and hands it the
 * countdown, the labels and the callback. From then on Update lowers the remaining time each frame
 * and Refresh turns it into text and button state, while Press ends the advert: it destroys the
 * window and reports whether the countdown had run out. HouseAds supplies the callback, which
 * clears its reference to the overlay and starts the wait for the next advert before telling the
 * game.
 */
using System.Globalization;
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Plugins.Ads;

/// <summary>
/// A rewarded video or an interstitial over the whole window: the advert, its countdown and one
/// button. A rewarded video can be skipped at any time (then it is not completed); once its countdown
/// has run out the button closes it as watched. An interstitial's close button works once its
/// countdown has run out.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const string OverlayName = "HouseAdOverlay";
    public const string ButtonName = "HouseAdCloseButton";
    public const string CountdownName = "HouseAdCountdown";
    public const string Skip = "Skip";
    public const string Close = "Close";

    private HouseAdFormat format;
    private float remaining;
    /// <summary>
    /// Called from Press with the value of Watched, and cleared there so that it runs at most once.
    /// </summary>
    private Action<bool>? onClosed;
    private Text? countdown;
    private Text? caption;
    private Button? button;

    /// <summary>Seconds left before the advert counts as watched (rewarded) or may be closed (interstitial).</summary>
    public float Remaining => remaining;

    /// <summary>
    /// Holds for both formats: a rewarded video has earned its reward, an interstitial may be
    /// closed. A duration of zero or less makes it true from the start.
    /// </summary>
    public bool Watched => remaining <= 0f;

    internal static HouseAdOverlay Show(GameObject root, HouseAdFormat format, HouseAdCreative creative, float seconds, Action<bool> onClosed)
    {
        var screen = new GameObject(OverlayName, root.transform);
        screen.AddComponent<RectTransform>().Stretch();
        // The backdrop takes raycasts over the whole window, so presses beside the button do not
        // reach the screen underneath.
        HouseAdDrawing.Paint(screen, new Color(0f, 0f, 0f, 0.92f), Sprite.Solid(), raycast: true);

        var card = HouseAdDrawing.Rect(screen, "Advert", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 720f));
        HouseAdDrawing.Paint(card, creative.Face, HouseAdDrawing.Card);
        var band = HouseAdDrawing.Rect(card, "Band", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(1200f, 6f));
        HouseAdDrawing.Paint(band, creative.Accent, HouseAdDrawing.Pill);
        HouseAdDrawing.Artwork(card, creative, 1f);

        var tag = HouseAdDrawing.Rect(card, "Tag", new Vector2(0f, 1f), new Vector2(28f, -30f), new Vector2(520f, 40f));
        var tagText = format == HouseAdFormat.Rewarded ? "Rewarded video · " : "Advertisement · ";
        HouseAdDrawing.Label(tag, tagText + creative.Advertiser, 24f, HouseAdDrawing.Muted, alignment: TextAnchor.MiddleLeft);
        var clock = HouseAdDrawing.Rect(card, CountdownName, new Vector2(1f, 1f), new Vector2(-28f, -30f), new Vector2(420f, 40f));
        var countdown = HouseAdDrawing.Label(clock, "", 26f, HouseAdDrawing.Light, bold: true, alignment: TextAnchor.MiddleRight);

        // Refresh rewrites the caption for rewarded videos alone, so an interstitial keeps this
        // "Close" throughout.
        var initial = format == HouseAdFormat.Rewarded ? Skip : Close;
        var (button, caption) = HouseAdDrawing.Button(card, ButtonName, initial, new Vector2(1f, 0f), new Vector2(-28f, 28f), new Vector2(220f, 70f), creative.Accent);

        // The component is added first and filled in afterwards, so its references are nullable
        // and Refresh checks them. The Refresh below must follow the assignments: it sets the
        // first countdown text and disables an interstitial's button before the player can press
        // it.
        var overlay = screen.AddComponent<HouseAdOverlay>();
        overlay.format = format;
        overlay.remaining = seconds;
        overlay.onClosed = onClosed;
        overlay.countdown = countdown;
        overlay.caption = caption;
        overlay.button = button;
        button.onClick.AddListener(overlay.Press);
        overlay.Refresh();
        return overlay;
    }

    protected override void Update()
    {
        // Stopping at zero is enough, because the frame that reached zero has already called
        // Refresh with the final state.
        if (remaining <= 0f) return;
        // Unscaled time keeps the countdown running while the game is paused or slowed through its
        // time scale.
        remaining = MathF.Max(0f, remaining - Time.unscaledDeltaTime);
        Refresh();
    }

    private void Refresh()
    {
        // Rounding up shows 4.2 seconds left as 5 and keeps the text at 1 until the time has
        // really run out.
        var seconds = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
        if (countdown is not null)
        {
            countdown.text = (format, Watched) switch
            {
                (HouseAdFormat.Rewarded, false) => "Reward in " + seconds + " s",
                (HouseAdFormat.Rewarded, true) => "Reward earned",
                (_, false) => "Close in " + seconds + " s",
                _ => "",
            };
        }
        if (caption is not null && format == HouseAdFormat.Rewarded) caption.text = Watched ? Close : Skip;
        if (button is not null && format == HouseAdFormat.Interstitial) button.interactable = Watched;
    }

    private void Press()
    {
        // Repeats the rule behind the disabled button, so an early call cannot close an
        // interstitial.
        if (format == HouseAdFormat.Interstitial && !Watched) return;
        // The callback is taken and cleared before anything else happens, so a second press finds
        // null and reports nothing. Skipping a rewarded video with 3 seconds left passes false;
        // closing it at 0 passes true.
        var then = onClosed;
        onClosed = null;
        Destroy(gameObject);
        then?.Invoke(Watched);
    }
}
