using System.Globalization;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.UI.RichText;

/// <summary>
/// The texts of small whole numbers, each made once and then shared: a damage number or counter
/// that shows the same few values again and again then makes no new strings.
/// </summary>
public static class NumberText
{
    private const int Cached = 1024;
    private static readonly string?[] Texts = new string?[Cached];

    static NumberText() => StaticResets.Register(() => Array.Clear(Texts));

    public static string Of(int value) =>
        (uint)value < Cached ? Texts[value] ??= Format(value) : Format(value);

    /// <summary>A whole amount as <see cref="Of(int)"/>; any other as the current culture writes it.</summary>
    public static string Of(float value) =>
        value == MathF.Floor(value) && value is >= 0f and < Cached ? Of((int)value) : value.ToString(CultureInfo.CurrentCulture);

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
