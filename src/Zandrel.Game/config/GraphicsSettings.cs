/*
 * Turns the Graphics section of the configuration into an immutable record. From passes each key
 * to the parser for its kind: an absent key keeps its default, and an unusable value throws a
 * SettingsException naming the key and its source. GameSettings.From calls it while loading, so
 * one bad graphics value stops the whole load.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Zandrel.Game.Config;

/// <summary>
/// How the window draws (section <c>Graphics</c>): <c>AntiAliasing</c> and <c>VSync</c> are <c>Auto</c>,
/// <c>On</c> or <c>Off</c>; <c>RenderScale</c> is <c>Auto</c> or the 3D scene's share of the window's
/// pixels, 0.25 to 1; <c>FrameCap</c> is the most frames a second, 0 for none. <c>Auto</c> (null here)
/// is decided by the renderer when the window opens.
/// </summary>
public sealed record GraphicsSettings
{
    /// <summary>
    /// The error text in Scale spells this limit out as 0.25, so the two change together.
    /// </summary>
    public const float MinRenderScale = 0.25f;

    public bool? AntiAliasing { get; init; }
    public float? RenderScale { get; init; }
    public bool? VSync { get; init; }
    public int FrameCap { get; init; } = 60;

    public static GraphicsSettings From(IConfiguration config)
    {
        // Supplies the fallback for FrameCap, which keeps the 60 in one place; the other three
        // fall back to null.
        var d = new GraphicsSettings();
        return new GraphicsSettings
        {
            AntiAliasing = Switch(config, "Graphics:AntiAliasing"),
            RenderScale = Scale(config, "Graphics:RenderScale"),
            VSync = Switch(config, "Graphics:VSync"),
            FrameCap = Cap(config, "Graphics:FrameCap", d.FrameCap),
        };
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"AntiAliasing={Auto(AntiAliasing)}, RenderScale={RenderScale?.ToString(CultureInfo.InvariantCulture) ?? "Auto"}, VSync={Auto(VSync)}, FrameCap={FrameCap}");

    private static string Auto(bool? choice) => choice switch { null => "Auto", true => "On", false => "Off" };

    /// <summary>
    /// Trimmed and lower-cased first, so " ON " gives true, while "true", "1" or a blank value
    /// throws.
    /// </summary>
    private static bool? Switch(IConfiguration config, string key) => config[key]?.Trim().ToLowerInvariant() switch
    {
        null or "auto" => null,
        "on" => true,
        "off" => false,
        _ => throw SettingsException.BadValue(config, key, $"is Auto, On or Off, not '{config[key]}'."),
    };

    private static float? Scale(IConfiguration config, string key)
    {
        var text = config[key];
        if (text is null || text.Trim().Equals("auto", StringComparison.OrdinalIgnoreCase)) return null;
        // NaN parses as a float but fails both comparisons, so it is refused along with 0.2 and
        // 1.5.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= MinRenderScale and <= 1f
            ? s
            : throw SettingsException.BadValue(config, key, $"is Auto or a number from 0.25 to 1, not '{text}'.");
    }

    private static int Cap(IConfiguration config, string key, int fallback)
    {
        var text = config[key];
        if (text is null) return fallback;
        // NumberStyles.None takes digits alone, so "-1", "+60" and " 60" fail to parse and no
        // lower bound needs checking; a number too big for int fails too.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 1000
            ? n
            : throw SettingsException.BadValue(config, key, $"is a whole number of frames a second from 0 (no cap) to 1000, not '{text}'.");
    }
}
