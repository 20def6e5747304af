namespace Zandrel.Engine.UI.Widgets;

public enum HorizontalWrapMode
{
    /// <summary>Long lines break at spaces (or mid-word when a word alone is too wide).</summary>
    Wrap,

    /// <summary>Lines run past the rectangle's edge.</summary>
    Overflow,
}
