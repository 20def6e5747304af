using Zandrel.Backend.Contracts;

namespace Zandrel.Server.Functions;

/// <summary>Numbers as the game stores them in player data: 32-bit values as their shortest invariant text.</summary>
public static class GameNumbers
{
    /// <summary>True when the value stays a finite number as the 32-bit value <see cref="Text"/> stores.</summary>
    public static bool IsStorable(double value) => float.IsFinite((float)value);

    /// <summary>Number text as stored in player data: the shortest text of the 32-bit value.</summary>
    public static string Text(double value) => DataText.Number((float)value);

    /// <summary>A stored number text; 0 for none, for a text that is no number and for a non-finite one.</summary>
    public static double Read(string? text) => DataText.TryRead(text, out double v) && double.IsFinite(v) ? v : 0;
}
