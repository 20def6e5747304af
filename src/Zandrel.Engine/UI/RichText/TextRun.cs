namespace Zandrel.Engine.UI.RichText;

/// <summary>A stretch of text in one style; <see cref="Color"/> null means the label's own colour.</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color);
