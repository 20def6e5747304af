namespace Zandrel.Engine.UI.RichText;

/// <summary>One laid-out line: characters [<see cref="Start"/>, <see cref="End"/>) of the plain text, <see cref="Width"/> pixels without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int End, float Width);
