using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Hud;

namespace Zandrel.Game.Content.Menu;

/// <summary>Builders for the menu's glass buttons, number chips and modal panels, in the shell's and HUD's look.</summary>
public static class MenuKit
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static readonly Color GlassButton = new(0.09f, 0.1f, 0.14f, 0.88f);

    /// <summary>A dark glass button with a gold edge on its left and a light caption; the caption is the child "Text".</summary>
    public static Button SideButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = HudKit.Rect(parent, name, anchor, position, size);
        var face = HudKit.Paint(go, GlassButton, HudTheme.Round, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        var edge = HudKit.Rect(go, "Edge", Left, new Vector2(10f, 0f), new Vector2(6f, size.Y - 28f));
        HudKit.Paint(edge, HudTheme.Gold, HudTheme.Pill);
        var label = HudKit.Label(go, "Text", caption, 32f, HudTheme.Text, TextAnchor.MiddleLeft, bold: true);
        label.rectTransform.Stretch(36f, 0f, 12f, 0f);
        return button;
    }

    /// <summary>A pill with a round icon of <paramref name="iconColor"/>, a small caption and a number; returns the number's text.</summary>
    public static Text Chip(GameObject parent, string name, string caption, Color iconColor, Vector2 anchor, Vector2 position, float width)
    {
        var chip = HudKit.Rect(parent, name, anchor, position, new Vector2(width, 76f));
        HudKit.Paint(chip, new Color(0f, 0f, 0f, 0.42f), HudTheme.Pill);
        var icon = HudKit.Rect(chip, "Icon", Left, new Vector2(12f, 0f), new Vector2(52f, 52f));
        HudKit.Paint(icon, iconColor, HudTheme.Circle);
        var small = HudKit.Rect(chip, "Caption", TopLeft, new Vector2(78f, -4f), new Vector2(width - 90f, 28f));
        HudKit.Label(small, "Text", caption, 22f, ShellTheme.MutedText, TextAnchor.MiddleLeft);
        var value = HudKit.Rect(chip, "Value", new Vector2(0f, 0f), new Vector2(78f, 4f), new Vector2(width - 90f, 44f));
        return HudKit.Label(value, name + "Text", "", 34f, HudTheme.Text, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>A full-screen dimmed layer that takes the presses, with a centred shell panel of <paramref name="size"/>.</summary>
    public static (GameObject Screen, GameObject Panel) Modal(GameObject canvas, string name, Vector2 size, Color? dim = null)
    {
        var screen = HudKit.Stretched(canvas, name);
        HudKit.Paint(screen, dim ?? new Color(0f, 0f, 0f, 0.78f), raycast: true);
        var panel = UiKit.Panel(screen, "Panel", size);
        // Solid over the 3D stage, which would otherwise show through the shell's slightly clear panel.
        var face = panel.GetComponent<Image>()!;
        face.color = new Color(face.color.r, face.color.g, face.color.b, 1f);
        return (screen, panel);
    }

    /// <summary>A label placed in <paramref name="parent"/> by anchor, position and size.</summary>
    public static Text Placed(GameObject parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var holder = HudKit.Rect(parent, name, anchor, position, size);
        var label = holder.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return label;
    }
}
