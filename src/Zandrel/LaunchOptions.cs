using System.Globalization;

namespace Zandrel;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public float? RunForSeconds { get; init; }
    public string Profile { get; init; } = "default";
    public string? DataDir { get; init; }
    public string? DeviceId { get; init; }

    public const string Usage = """
        usage: Zandrel [--headless] [--run-for SECONDS] [--profile NAME] [--data-dir DIR] [--device-id ID]
        """;

    /// <summary>Reads the arguments; a bad argument is reported with what was wrong.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--run-for" => options with { RunForSeconds = ParseSeconds(arg, Value()) },
                "--profile" => options with { Profile = ParseProfile(Value()) },
                "--data-dir" => options with { DataDir = Value() },
                "--device-id" => options with { DeviceId = Value() },
                _ => throw new ArgumentException($"Unknown argument '{arg}'."),
            };
        }
        return options;
    }

    private static float ParseSeconds(string arg, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s)
            ? s
            : throw new ArgumentException($"{arg} takes a number of seconds, not '{text}'.");

    /// <summary>A profile names a folder: letters, digits, dash and underscore only.</summary>
    private static string ParseProfile(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            ? name
            : throw new ArgumentException($"A profile name is letters, digits, '-' and '_' (got '{name}').");
}
