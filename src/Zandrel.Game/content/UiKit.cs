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

    /// <summary>A rounded dark panel with a thin gold edge, centred, of the given size.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var edge = Child(parent, name);
        edge.GetComponent<RectTransform>()!.Place(Center, position ?? Vector2.Zero, size);
        Fill(edge, ShellTheme.PanelEdge, ShellTheme.RoundedPanel);
        var body = Child(edge, "Body");
        body.GetComponent<RectTransform>()!.Stretch(3f, 3f, 3f, 3f);
        Fill(body, ShellTheme.Panel, ShellTheme.RoundedPanel);
        return edge;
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
