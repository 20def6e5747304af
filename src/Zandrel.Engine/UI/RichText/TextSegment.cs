namespace Zandrel.Engine.UI.RichText;

/// <summary>Part of one laid-out line in one style: <see cref="Start"/> indexes the plain (tag-free) text; X and Width are pixels from the line's start.</summary>
public readonly record struct TextSegment(int Line, int Start, int Length, string Text, float X, float Width, bool Bold, Color? Color);
