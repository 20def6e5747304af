/*
 * Creates the HUD's basic UI objects under a given parent, in two layers: Rect and Stretched make
 * an object with a RectTransform, Paint adds an Image to an object that already exists, and Label,
 * Bar and TextButton are put together from those. No reference is kept here, so a caller that
 * wants to change an element later must hold on to the returned object. Looks the caller leaves
 * out come from HudTheme.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Content.Hud;

/// <summary>Small builders for the HUD's rects, images and labels.</summary>
public static class HudKit
{
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    public static GameObject Stretched(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// Pointer hits are ignored unless raycast is set, so plain decoration does not take presses. A
    /// null sprite becomes HudTheme.Solid.
    /// </summary>
    public static Image Paint(GameObject go, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite ?? HudTheme.Solid;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = Stretched(parent, name);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return label;
    }

    /// <summary>A bar: a dark back and a horizontally filled front of <paramref name="color"/>; returns the filler.</summary>
    public static Image Bar(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, int fillOrigin = 0)
    {
        var back = Rect(parent, name, anchor, position, size);
        Paint(back, HudTheme.BarBack, HudTheme.Pill);
        var fill = Stretched(back, "Filler");
        // Replaces the full stretch with a 4-unit inset, leaving the back visible as a rim: a 588
        // by 42 bar gets a 580 by 34 filler.
        fill.GetComponent<RectTransform>()!.Stretch(4f, 4f, 4f, 4f);
        var image = Paint(fill, color, HudTheme.Pill);
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = fillOrigin;
        image.fillAmount = 1f;
        return image;
    }

    /// <summary>A gold-faced text button.</summary>
    public static Button TextButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color? face = null)
    {
        var go = Rect(parent, name, anchor, position, size);
        var image = Paint(go, face ?? HudTheme.Gold, HudTheme.Round, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        // The caption grows with the button: a height of 90 gives size 37.8. Its colour depends on
        // whether a face was passed, not on which one, so even an explicit HudTheme.Gold gets the
        // light text.
        Label(go, "Text", caption, size.Y * 0.42f, face is null ? new Color(0.08f, 0.08f, 0.1f) : HudTheme.Text, bold: true);
        return button;
    }
}
