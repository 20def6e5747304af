using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content;

/// <summary>Small builders for the shell's UI objects in <see cref="ShellTheme"/>'s look.</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A full-screen canvas named "Canvas", where the scene's overlays are shown.</summary>
    public static GameObject SceneCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    public static Image Fill(GameObject go, Color color, Sprite? sprite = null)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite ?? ShellTheme.Solid;
        return image;
    }

    /// <summary>A rounded dark translucent panel with a gold accent along its top, centred, of the given size.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var panel = Child(parent, name);
        panel.GetComponent<RectTransform>()!.Place(Center, position ?? Vector2.Zero, size);
        Fill(panel, ShellTheme.Panel, ShellTheme.RoundedPanel);
        var accent = Child(panel, "Accent");
        var rect = accent.GetComponent<RectTransform>()!;
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -8f);
        rect.sizeDelta = new Vector2(-2f * ShellTheme.CornerRadius, 5f);
        Fill(accent, ShellTheme.PanelEdge);
        return panel;
    }

    /// <summary>A row at the bottom centre of <paramref name="parent"/> that lays out its active buttons side by side, centred.</summary>
    public static GameObject ButtonRow(GameObject parent, float height, float bottom)
    {
        var row = Child(parent, "Buttons");
        row.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, bottom), new Vector2(0f, height));
        var layout = row.AddComponent<Zandrel.Engine.UI.Layout.HorizontalLayoutGroup>();
        layout.spacing = 40f;
        return row;
    }

    public static Text Label(GameObject parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Child(parent, name);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.supportRichText = true;
        return label;
    }

    /// <summary>A gold button with dark caption; returns the button, its caption is the child "Text".</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 size, Vector2 position, Vector2 anchor)
    {
        var go = Child(parent, name);
        go.GetComponent<RectTransform>()!.Place(anchor, position, size);
        var face = Fill(go, ShellTheme.ButtonFace, Sprite.Rounded(12f, "ButtonFace"));
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        var label = Label(go, "Text", caption, 30f, ShellTheme.ButtonText);
        label.fontStyle = FontStyle.Bold;
        label.rectTransform.Stretch();
        return button;
    }
}
