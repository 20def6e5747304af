using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Content.Kit;

/// <summary>Builders for the game's UI objects: rects, images, labels and the scene's canvas.</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = Vector2.Zero;
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A full-screen canvas named "Canvas", where the scene's UI is shown.</summary>
    public static GameObject SceneCanvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().sortingOrder = 0;
        return go;
    }

    /// <summary>The shell's dark field over the whole of <paramref name="canvas"/>, named "Background".</summary>
    public static GameObject SceneBackground(GameObject canvas)
    {
        var field = Stretched(canvas, "Background");
        Paint(field, Theme.Field, raycast: true);
        return field;
    }

    /// <summary>A fixed-size rect whose anchor and pivot are both <paramref name="anchor"/>.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>A rect that fills <paramref name="parent"/>, inset by the given margins.</summary>
    public static GameObject Stretched(GameObject parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch(left, bottom, right, top);
        return go;
    }

    /// <summary>A rect spanning from <paramref name="anchorMin"/> to <paramref name="anchorMax"/> (a strip along an edge), <paramref name="size"/> beyond that span.</summary>
    public static GameObject Span(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>A solid image of <paramref name="color"/>; with <paramref name="raycast"/> it takes the presses.</summary>
    public static Image Paint(GameObject go, Color color, bool raycast) => Paint(go, color, Theme.Solid, raycast);

    /// <summary>An image of <paramref name="sprite"/> tinted <paramref name="color"/>; with <paramref name="raycast"/> it takes the presses.</summary>
    public static Image Paint(GameObject go, Color color, Sprite sprite, bool raycast)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A label that fills <paramref name="parent"/>.</summary>
    public static Text Label(GameObject parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Write(Stretched(parent, name), text, size, color, alignment, bold);

    /// <summary>A label placed in <paramref name="parent"/> by anchor, position and size.</summary>
    public static Text Placed(GameObject parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Write(Rect(parent, name, anchor, position, size), text, fontSize, color, alignment, bold);

    private static Text Write(GameObject go, string text, float size, Color color, TextAnchor alignment, bool bold)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.supportRichText = true;
        return label;
    }
}
