namespace Zandrel.Engine.UI.Widgets;

public enum LineType
{
    /// <summary>One line; Enter ends editing.</summary>
    SingleLine,

    /// <summary>Wrapped lines; Enter starts a new line.</summary>
    MultiLineNewline,
}
