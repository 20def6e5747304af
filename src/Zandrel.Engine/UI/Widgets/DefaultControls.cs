/*
 * Assembles ready-wired UI controls from game objects, graphics, masks and layout groups. The
 * builders stack: CreateRect makes a bare element, CreateImage and CreateText put a graphic on
 * one, and the larger controls nest these and, where a control drives its parts, assign them to
 * it. No state is kept between calls beyond the shared palette, and the caller sizes and places
 * the returned component. Creation order matters, because the layout pass records siblings in
 * child order and later ones draw over earlier ones.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Layout;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>
/// Builds the standard controls as object trees with a plain, consistent look, ready to place
/// with <see cref="RectTransform.Place"/>. Children are named as the controls expect
/// ("Text", "Placeholder", "Fill", "Handle", "Viewport", "Content", "Background").
/// </summary>
public static class DefaultControls
{
    /// <summary>
    /// Dark backing for panels and scroll lists; Label is the light text colour meant to be read on
    /// it.
    /// </summary>
    public static readonly Color Surface = Color.FromBytes(0x23, 0x27, 0x33);
    public static readonly Color Raised = Color.FromBytes(0x33, 0x39, 0x4A);
    public static readonly Color Accent = Color.FromBytes(0x3D, 0x8B, 0xFD);
    /// <summary>
    /// Light box behind input text and toggle marks, so text on it uses the dark Ink or the greyer
    /// Muted instead of Label.
    /// </summary>
    public static readonly Color Field = Color.FromBytes(0xF4, 0xF5, 0xF7);
    public static readonly Color Ink = Color.FromBytes(0x1B, 0x1E, 0x26);
    public static readonly Color Muted = Color.FromBytes(0x8A, 0x90, 0x9E);
    public static readonly Color Label = Color.FromBytes(0xF2, 0xF3, 0xF5);

    /// <summary>
    /// Makes a parentless object. Canvases with equal sortingOrder are sorted by the sequence in
    /// which they were enabled, so a later one lands on top.
    /// </summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element (a container).</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// A null sprite is passed on as it is. Transparency does not stop hits: the layout pass checks
    /// raycastTarget and the canvas groups, not the colour, which is why clear images serve as
    /// press areas below.
    /// </summary>
    public static Image CreateImage(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var image = CreateRect(parent, name).gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    /// <summary>
    /// The colour is nullable because a Color cannot be a constant default; null selects Surface.
    /// </summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null, float radius = 16f) =>
        CreateImage(parent, name, color ?? Surface, Sprite.Rounded(radius));

    public static Text CreateText(Transform parent, string name, string text, float fontSize = 32f, TextAnchor alignment = TextAnchor.UpperLeft, Color? color = null)
    {
        var label = CreateRect(parent, name).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? Label;
        return label;
    }

    /// <summary>A rounded button with a centred label ("Text").</summary>
    public static Button CreateButton(Transform parent, string name, string caption, Color? color = null, float fontSize = 30f)
    {
        var image = CreateImage(parent, name, color ?? Accent, Sprite.Rounded(14f));
        image.rectTransform.sizeDelta = new Vector2(280f, 72f);
        var button = image.gameObject.AddComponent<Button>();
        var label = CreateText(image.transform, "Text", caption, fontSize, TextAnchor.MiddleCenter, Color.white);
        label.fontStyle = FontStyle.Bold;
        // Filling the whole button is what lets the middle-centre alignment centre the caption,
        // and it keeps doing so when the caller resizes the button.
        label.rectTransform.Stretch();
        return button;
    }

    /// <summary>A horizontal slider over 0..1: a track, a "Fill" and a round "Handle".</summary>
    public static Slider CreateSlider(Transform parent, string name, float value = 0.5f)
    {
        var root = CreateRect(parent, name);
        root.sizeDelta = new Vector2(420f, 40f);
        var hit = root.gameObject.AddComponent<Image>();
        // An invisible image over the full 420 by 40 root takes the pointer, so the slider
        // responds beyond its thin track; the visible parts turn raycastTarget off to leave hits
        // to it.
        hit.color = Color.clear;
        var track = CreateImage(root.transform, "Background", Raised, Sprite.Rounded(6f));
        track.raycastTarget = false;
        // With sizeDelta zero the height comes from the anchors alone: (0.65 - 0.35) * 40 = 12
        // units, so the corner radius of 6 gives fully round ends.
        track.rectTransform.anchorMin = new Vector2(0f, 0.35f);
        track.rectTransform.anchorMax = new Vector2(1f, 0.65f);
        track.rectTransform.sizeDelta = Vector2.Zero;
        var fill = CreateImage(root.transform, "Fill", Accent, Sprite.Rounded(6f));
        fill.raycastTarget = false;
        fill.rectTransform.anchorMin = new Vector2(0f, 0.35f);
        // Both x anchors are 0, so the fill starts with zero width at the left edge, in the same
        // vertical band as the track.
        fill.rectTransform.anchorMax = new Vector2(0f, 0.65f);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        var knob = CreateImage(root.transform, "Handle", Color.white, Sprite.Rounded(20f));
        knob.raycastTarget = false;
        knob.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        knob.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        knob.rectTransform.sizeDelta = new Vector2(40f, 40f);
        var slider = root.gameObject.AddComponent<Slider>();
        // The knob is the graphic that shows the control's state, since the root's own image is
        // clear.
        slider.targetGraphic = knob;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = knob.rectTransform;
        // The value is set after fillRect and handleRect, so the parts it positions are already
        // known.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box ("Background" with a "Checkmark") and a label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string caption, bool isOn = true)
    {
        var root = CreateRect(parent, name);
        root.sizeDelta = new Vector2(360f, 48f);
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var box = CreateImage(root.transform, "Background", Field, Sprite.Rounded(8f));
        box.raycastTarget = false;
        box.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        var mark = CreateImage(box.transform, "Checkmark", Accent, Sprite.Rounded(5f));
        mark.raycastTarget = false;
        // Insets of 9 on each side leave a 26 by 26 mark inside the 44 by 44 box.
        mark.rectTransform.Stretch(9f, 9f, 9f, 9f);
        var label = CreateText(root.transform, "Label", caption, 28f, TextAnchor.MiddleLeft);
        // The inset of 60 keeps the caption clear of the 44-wide box.
        label.rectTransform.Stretch(60f);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = mark;
        // Runs after the checkmark is assigned, so the initial state has a graphic to act on.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A text field: a light box, a clipped "Text Area" holding the "Placeholder" and the "Text".</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder, ContentType contentType = ContentType.Standard, LineType lineType = LineType.SingleLine)
    {
        var box = CreateImage(parent, name, Field, Sprite.Rounded(10f));
        box.rectTransform.sizeDelta = new Vector2(520f, lineType == LineType.SingleLine ? 64f : 180f);
        var area = CreateRect(box.transform, "Text Area").Stretch(18f, 8f, 18f, 8f);
        // The mask sits on the inner area, not the box: it clips the texts to the inset rectangle
        // while the box itself draws whole.
        area.gameObject.AddComponent<RectMask>();
        var anchor = lineType == LineType.SingleLine ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;
        var hint = CreateText(area.transform, "Placeholder", placeholder, 28f, anchor, Muted);
        hint.rectTransform.Stretch();
        var label = CreateText(area.transform, "Text", "", 28f, anchor, Ink);
        label.rectTransform.Stretch();
        var field = box.gameObject.AddComponent<InputField>();
        field.lineType = lineType;
        field.contentType = contentType;
        field.textComponent = label;
        field.placeholder = hint;
        return field;
    }

    /// <summary>A vertical list: a "Viewport" that clips, its "Content" built by a vertical layout group.</summary>
    public static ScrollRect CreateScrollList(Transform parent, string name, float spacing = 10f)
    {
        var frame = CreatePanel(parent, name, Surface, 14f);
        frame.rectTransform.sizeDelta = new Vector2(480f, 420f);
        var viewport = CreateRect(frame.transform, "Viewport").Stretch(10f, 10f, 10f, 10f);
        viewport.gameObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.transform, "Content");
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        // A top pivot with both y anchors at 1 makes the list grow downwards. When the layout
        // group reports a new size, the pass keeps the pivot fixed: going from height 0 to 600 at
        // scale 1 lowers the bottom edge by 600 and leaves the top in place.
        content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = Vector2.Zero;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }

    /// <summary>A horizontal snapping row: the view clips, its "Content" is a row layout of the cards.</summary>
    public static SnapScrollView CreateSnapScroller(Transform parent, string name, float spacing = 24f)
    {
        var view = CreateImage(parent, name, Color.clear);
        view.rectTransform.sizeDelta = new Vector2(900f, 320f);
        // A mask takes effect after its own element is recorded, so it clips the cards but not
        // this image, which still takes presses in the gaps between them.
        view.gameObject.AddComponent<RectMask>();
        var content = CreateRect(view.transform, "Content");
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        // The left pivot on the left edge makes the row grow rightwards as cards are added, while
        // the y anchors 0 and 1 keep it as tall as the view.
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = Vector2.Zero;
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.padding = new RectOffset(top: 10f, bottom: 10f);
        var scroller = view.gameObject.AddComponent<SnapScrollView>();
        scroller.content = content;
        return scroller;
    }

    /// <summary>A floating stick: a clear area that takes the press, a "Background" ring and its "Handle".</summary>
    public static FloatingJoystick CreateJoystick(Transform parent, string name, float ringSize = 220f)
    {
        var area = CreateImage(parent, name, Color.clear);
        area.rectTransform.sizeDelta = new Vector2(520f, 420f);
        // A radius of half the side draws the square as a circle at any ringSize.
        var ring = CreateImage(area.transform, "Background", Color.white.WithAlpha(0.25f), Sprite.Rounded(ringSize * 0.5f));
        ring.raycastTarget = false;
        ring.rectTransform.sizeDelta = new Vector2(ringSize, ringSize);
        // Parented to the ring, so it travels with it. Size 0.44 and radius 0.22 of the ring keep
        // it round: a ring of 220 gets a knob 96.8 across.
        var knob = CreateImage(ring.transform, "Handle", Color.white.WithAlpha(0.8f), Sprite.Rounded(ringSize * 0.22f));
        knob.raycastTarget = false;
        knob.rectTransform.sizeDelta = new Vector2(ringSize * 0.44f, ringSize * 0.44f);
        var stick = area.gameObject.AddComponent<FloatingJoystick>();
        stick.background = ring.rectTransform;
        stick.handle = knob.rectTransform;
        return stick;
    }
}
