using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Layout;
using Zandrel.Engine.UI.Widgets;
using static Zandrel.Game.Content.Kit.UiKit;

namespace Zandrel.Game.Content.Kit;

/// <summary>Builders for the game's controls and containers: buttons, chips, bars, button rows, panels and modals.</summary>
public static class UiControls
{
    /// <summary>A button with a centred bold caption in <paramref name="style"/>; the caption is the child "Text".</summary>
    public static Button TextButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, ButtonStyle style)
    {
        var go = Rect(parent, name, anchor, position, size);
        var face = Paint(go, style.Face, style.Shape, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        Label(go, "Text", caption, style.CaptionFor(size.Y), style.Ink, bold: true);
        return button;
    }

    /// <summary>A dark glass button with a gold edge on its left and a light caption; the caption is the child "Text".</summary>
    public static Button SideButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Rect(parent, name, anchor, position, size);
        var face = Paint(go, Theme.GlassButton, Theme.Round, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        var edge = Rect(go, "Edge", Left, new Vector2(10f, 0f), new Vector2(6f, size.Y - 28f));
        Paint(edge, Theme.Gold, Theme.Pill, raycast: false);
        var label = Label(go, "Text", caption, Theme.SideButtonCaptionSize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        label.rectTransform.Stretch(36f, 0f, 12f, 0f);
        return button;
    }

    /// <summary>A pill with a round icon of <paramref name="iconColor"/>, a small caption and a number; returns the number's text.</summary>
    public static Text Chip(GameObject parent, string name, string caption, Color iconColor, Vector2 anchor, Vector2 position, float width)
    {
        var chip = Rect(parent, name, anchor, position, new Vector2(width, 76f));
        Paint(chip, Theme.ChipBack, Theme.Pill, raycast: false);
        var icon = Rect(chip, "Icon", Left, new Vector2(12f, 0f), new Vector2(52f, 52f));
        Paint(icon, iconColor, Theme.Circle, raycast: false);
        var small = Rect(chip, "Caption", TopLeft, new Vector2(78f, -4f), new Vector2(width - 90f, 28f));
        Label(small, "Text", caption, Theme.ChipCaptionSize, Theme.MutedText, TextAnchor.MiddleLeft);
        var value = Rect(chip, "Value", BottomLeft, new Vector2(78f, 4f), new Vector2(width - 90f, 44f));
        return Label(value, name + "Text", "", Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>
    /// A drawn player portrait inside <paramref name="frame"/>, inset by <paramref name="inset"/>: a round
    /// back, a head of <paramref name="head"/> raised by <paramref name="headLift"/>, and shoulders in <paramref name="shirt"/>.
    /// </summary>
    public static GameObject Portrait(GameObject frame, string name, float inset, float head, float headLift, Vector2 shoulders, Color shirt)
    {
        var face = Stretched(frame, name, inset, inset, inset, inset);
        Paint(face, Theme.PortraitBack, Theme.Circle, raycast: false);
        var skull = Rect(face, "Head", Center, new Vector2(0f, headLift), new Vector2(head, head));
        Paint(skull, Theme.PortraitSkin, Theme.Circle, raycast: false);
        var body = Rect(face, "Shoulders", Bottom, new Vector2(0f, 8f), shoulders);
        Paint(body, shirt, Theme.Pill, raycast: false);
        return face;
    }

    /// <summary>A bar: a dark back and a horizontally filled front of <paramref name="color"/>; returns the filler.</summary>
    public static Image Bar(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, int fillOrigin = 0)
    {
        var back = Rect(parent, name, anchor, position, size);
        Paint(back, Theme.BarBack, Theme.Pill, raycast: false);
        var fill = Stretched(back, "Filler", Theme.BarInset, Theme.BarInset, Theme.BarInset, Theme.BarInset);
        var image = Paint(fill, color, Theme.Pill, raycast: false);
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = fillOrigin;
        image.fillAmount = 1f;
        return image;
    }

    /// <summary>A row at the bottom centre of <paramref name="parent"/> that lays out its active buttons side by side, centred.</summary>
    public static GameObject ButtonRow(GameObject parent, float height, float bottom)
    {
        var row = Rect(parent, "Buttons", Bottom, new Vector2(0f, bottom), new Vector2(0f, height));
        row.AddComponent<HorizontalLayoutGroup>().spacing = Theme.ButtonSpacing;
        return row;
    }

    /// <summary>
    /// A rounded dark panel with a gold accent along its top, centred, of the given size;
    /// <paramref name="opaque"/> makes its face solid (over the 3D stage, which would otherwise show through).
    /// </summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 size, bool opaque = false)
    {
        var panel = Rect(parent, name, Center, Vector2.Zero, size);
        Paint(panel, opaque ? Theme.Panel.WithAlpha(1f) : Theme.Panel, Theme.RoundedPanel, raycast: true);
        var accent = Span(panel, "Accent", TopLeft, Vector2.One, Top, new Vector2(0f, -Theme.PanelAccentDrop),
            new Vector2(-2f * Theme.CornerRadius, Theme.PanelAccentHeight));
        Paint(accent, Theme.Trim, raycast: true);
        return panel;
    }

    /// <summary>A full-screen dimmed layer that takes the presses, with a centred opaque panel of <paramref name="size"/>.</summary>
    public static (GameObject Screen, GameObject Panel) Modal(GameObject canvas, string name, Vector2 size, Color? dim = null)
    {
        var screen = Stretched(canvas, name);
        Paint(screen, dim ?? Theme.ModalDim, raycast: true);
        var panel = Panel(screen, "Panel", size, opaque: true);
        return (screen, panel);
    }

    /// <summary>
    /// A hidden <see cref="Modal"/> opened by a gold title ("Title") at the panel's top and, when given,
    /// a muted note ("Note") under it.
    /// </summary>
    public static (GameObject Screen, GameObject Panel) TitledModal(GameObject canvas, string name, Vector2 size, string title, string? note = null)
    {
        var (screen, panel) = Modal(canvas, name, size);
        screen.SetActive(false);
        var width = size.X - 100f;
        Placed(panel, "Title", title, Theme.TitleSize, Theme.Gold, Top, new Vector2(0f, -40f), new Vector2(width, 64f), bold: true);
        if (note is not null)
            Placed(panel, "Note", note, Theme.NoteSize, Theme.MutedText, Top, new Vector2(0f, -104f), new Vector2(width, 40f));
        return (screen, panel);
    }
}
