using System.Globalization;

namespace Zandrel.Backend.Contracts;

/// <summary>
/// Numbers and date-times as texts in backend data and function arguments. Written in the invariant
/// format ("2.5", "2026-03-05T14:07:09.0000000Z") whatever the culture of the device, because the
/// data is shared between devices and the server. Reading also takes what older game versions wrote
/// in their device's culture where that is unambiguous: they formatted numbers without thousands
/// separators, so a single comma without a point is a decimal comma ("2,5"), and date-times in the
/// culture's general pattern, which only the culture that wrote them reads for sure.
/// </summary>
public static class DataText
{
    private const NumberStyles Styles = NumberStyles.Float;
    private const DateTimeStyles Utc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
    private const string DateTimePattern = "o";

    /// <summary>The shortest text that reads back as the same 32-bit value.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shortest text that reads back as the same 64-bit value.</summary>
    public static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(decimal value) => value.ToString(CultureInfo.InvariantCulture);

    public static bool TryRead(string? text, out float value) =>
        float.TryParse(text, Styles, CultureInfo.InvariantCulture, out value)
        || (DecimalComma(text) is { } point && float.TryParse(point, Styles, CultureInfo.InvariantCulture, out value));

    public static bool TryRead(string? text, out double value) =>
        double.TryParse(text, Styles, CultureInfo.InvariantCulture, out value)
        || (DecimalComma(text) is { } point && double.TryParse(point, Styles, CultureInfo.InvariantCulture, out value));

    public static bool TryRead(string? text, out decimal value) =>
        decimal.TryParse(text, Styles, CultureInfo.InvariantCulture, out value)
        || (DecimalComma(text) is { } point && decimal.TryParse(point, Styles, CultureInfo.InvariantCulture, out value));

    /// <summary>
    /// The decimal that a 32-bit value's shortest text names: 10.3f is 10.3, not the 10.30000019...
    /// the binary value holds, so an amount typed as 10.3 compares equal to a limit set as 10.3.
    /// Null for not-a-number, the infinities and values beyond the decimal range.
    /// </summary>
    public static decimal? Exact(float value) =>
        float.IsFinite(value) && decimal.TryParse(Number(value), Styles, CultureInfo.InvariantCulture, out var exact) ? exact : null;

    /// <summary>A UTC time in the round-trip pattern.</summary>
    public static string DateTime(DateTime utc) => utc.ToString(DateTimePattern, CultureInfo.InvariantCulture);

    /// <summary>
    /// A time in the round-trip pattern; otherwise an older text in the general pattern of the device
    /// culture (the device that wrote it, most likely), then of the invariant culture. Times without a
    /// zone are UTC. The result is in UTC.
    /// </summary>
    public static bool TryReadDateTime(string? text, out DateTime utc) =>
        System.DateTime.TryParseExact(text, DateTimePattern, CultureInfo.InvariantCulture, Utc, out utc)
        || System.DateTime.TryParse(text, CultureInfo.CurrentCulture, Utc, out utc)
        || System.DateTime.TryParse(text, CultureInfo.InvariantCulture, Utc, out utc);

    private static string? DecimalComma(string? text) =>
        text is not null && text.IndexOf(',') is var comma and >= 0 && comma == text.LastIndexOf(',') && !text.Contains('.')
            ? text.Replace(',', '.')
            : null;
}
