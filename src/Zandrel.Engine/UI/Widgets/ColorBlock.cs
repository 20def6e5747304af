/*
 * Holds five state tints in one immutable record and shares a default set, light greys beside
 * white with a half-transparent grey for disabled.
 */
namespace Zandrel.Engine.UI.Widgets;

/// <summary>The tints a control's graphic takes in each state.</summary>
public sealed record ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor, Color disabledColor)
{
    public static readonly ColorBlock defaultColorBlock = new(
        Color.white,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.74f, 0.74f, 0.74f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.6f, 0.6f, 0.6f, 0.5f));
}
