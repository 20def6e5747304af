/*
 * Supplies the building blocks that the banner and the full-window overlay are assembled from.
 * Rect and Stretched create a child object with its layout, and Paint or Label then puts an image
 * or a text on it; Button and Artwork combine these steps into larger pieces. The class keeps no
 * state between calls beyond its shared sprites and colours, so each caller owns the objects it
 * gets back.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Plugins.Ads;

/// <summary>The few shapes and labels the house adverts are drawn from.</summary>
internal static class HouseAdDrawing
{
    /// <summary>
    /// Both sprites are created once and shared by the adverts; the colour of a shape comes from
    /// its Image, so one sprite serves every tint.
    /// </summary>
    public static readonly Sprite Card = Sprite.Rounded(22f, "HouseAdCard");
    public static readonly Sprite Pill = Sprite.Rounded(18f, "HouseAdPill");
    /// <summary>
    /// Ink is the dark caption on accent-coloured buttons, Light the body text on dark cards, Muted
    /// the small tags.
    /// </summary>
    public static readonly Color Ink = new(0.08f, 0.08f, 0.1f, 1f);
    public static readonly Color Light = new(0.94f, 0.94f, 0.96f, 1f);
    public static readonly Color Muted = new(0.7f, 0.72f, 0.78f, 1f);

    /// <summary>
    /// Makes a child of fixed size, placed by its offset from an anchor given as a fraction of the
    /// parent: (0, 1) is the top left corner, (0.5, 0.5) the centre.
    /// </summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>
    /// Makes a child that follows its parent's size, less the same inset on all four sides; 0 fills
    /// the parent.
    /// </summary>
    public static GameObject Stretched(GameObject parent, string name, float inset = 0f)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return go;
    }

    /// <summary>
    /// Raycast is off unless asked for, so decoration does not catch presses meant for a button;
    /// the overlay's backdrop and the button faces turn it on.
    /// </summary>
    public static Image Paint(GameObject go, Color color, Sprite sprite, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(GameObject go, string text, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return label;
    }

    /// <summary>A pill button with a centred caption (the child "Text"), returned with that caption.</summary>
    public static (Button Button, Text Caption) Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color face)
    {
        var go = Rect(parent, name, anchor, position, size);
        var button = go.AddComponent<Button>();
        // The face must take raycasts for the button to be pressed, and as target graphic it is
        // what the button tints for its states.
        button.targetGraphic = Paint(go, face, Pill, raycast: true);
        // The caption scales with the button's height: 70 high gives a 29.4 font. It sits on its
        // own stretched child, apart from the face image.
        var text = Label(Stretched(go, "Text"), caption, size.Y * 0.42f, Ink, bold: true);
        return (button, text);
    }

    /// <summary>The advert's own picture: an emblem on rings of its accent, a headline and its line.</summary>
    public static void Artwork(GameObject card, HouseAdCreative creative, float scale)
    {
        // Halo, ring and emblem share one centre and are created from largest to smallest, so the
        // emblem comes last. Scale multiplies offsets, sizes and fonts alike, keeping the
        // proportions: at 0.5 the headline sits at -50 with a 32 font.
        var halo = Rect(card, "Halo", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f * scale), new Vector2(240f, 240f) * scale);
        Paint(halo, creative.Accent.WithAlpha(0.18f), Sprite.Icon("circle"));
        var ring = Rect(card, "Ring", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f * scale), new Vector2(200f, 200f) * scale);
        Paint(ring, creative.Accent.WithAlpha(0.7f), Sprite.Icon("ring"));
        var emblem = Rect(card, "Emblem", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f * scale), new Vector2(110f, 110f) * scale);
        Paint(emblem, creative.Accent, Sprite.Icon(creative.Icon));
        var headline = Rect(card, "Headline", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f * scale), new Vector2(1000f, 80f) * scale);
        Label(headline, creative.Headline, 64f * scale, creative.Accent, bold: true);
        var line = Rect(card, "Line", new Vector2(0.5f, 0.5f), new Vector2(0f, -164f * scale), new Vector2(1000f, 50f) * scale);
        Label(line, creative.Line, 34f * scale, Light);
    }
}
