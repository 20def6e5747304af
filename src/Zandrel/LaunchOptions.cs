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

    /// <summary>The scene to start in instead of the game's first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Absolute path of the PNG to write after <see cref="ScreenshotAfterSeconds"/>.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAfterSeconds { get; init; } = 1f;

    /// <summary>Frames to measure in a frame-time bench run.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Log in (with a throwaway account the first time) and go straight into a bot match.</summary>
    public bool QuickBot { get; init; }

    /// <summary>Print the names of the scenes <c>--scene</c> takes, one a line, and exit.</summary>
    public bool ListScenes { get; init; }

    /// <summary>Absolute path of a script of inputs and button presses to play into the game.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Absolute path of a match log to watch (in the window) or re-simulate and check (headless).</summary>
    public string? ReplayPath { get; init; }

    public const string Usage = """
        usage: Zandrel [--headless] [--run-for SECONDS] [--scene NAME] [--screenshot FILE.png [--after SECONDS]]
                       [--bench-frames N] [--quick-bot] [--script FILE] [--replay FILE] [--list-scenes] [--profile NAME] [--data-dir DIR] [--device-id ID]
        """;

    /// <summary>Reads the arguments; a bad argument is reported with what was wrong.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var afterGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{arg} needs a value.");
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--quick-bot" => options with { QuickBot = true },
                "--list-scenes" => options with { ListScenes = true },
                "--script" => options with { ScriptPath = ParseScriptPath(Value()) },
                "--replay" => options with { ReplayPath = ParseReplayPath(Value()) },
                "--run-for" => options with { RunForSeconds = ParseSeconds(arg, Value()) },
                "--profile" => options with { Profile = ParseProfile(Value()) },
                "--data-dir" => options with { DataDir = Value() },
                "--device-id" => options with { DeviceId = Value() },
                "--scene" => options with { Scene = ParseScene(Value()) },
                "--screenshot" => options with { ScreenshotPath = ParsePng(Value()) },
                "--after" => options with { ScreenshotAfterSeconds = ParseSeconds(arg, Value()) },
                "--bench-frames" => options with { BenchFrames = ParseFrames(arg, Value()) },
                _ => throw new ArgumentException($"Unknown argument '{arg}'."),
            };
            afterGiven |= arg == "--after";
        }
        if (afterGiven && options.ScreenshotPath is null) throw new ArgumentException("--after goes with --screenshot.");
        if (options.Headless && options.ScreenshotPath is not null) throw new ArgumentException("--screenshot needs the window; leave out --headless.");
        if (options.ReplayPath is not null && (options.QuickBot || options.Scene is not null))
            throw new ArgumentException("--replay plays its own match; leave out --quick-bot and --scene.");
        if (options.Headless && options.BenchFrames is not null) throw new ArgumentException("--bench-frames measures the window; leave out --headless.");
        return options;
    }

    private static float ParseSeconds(string arg, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s)
            ? s
            : throw new ArgumentException($"{arg} takes a number of seconds, not '{text}'.");

    private static int ParseFrames(string arg, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 100_000
            ? n
            : throw new ArgumentException($"{arg} takes a number of frames from 1 to 100000, not '{text}'.");

    /// <summary>A profile names a folder: letters, digits, dash and underscore only.</summary>
    private static string ParseProfile(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            ? name
            : throw new ArgumentException($"A profile name is letters, digits, '-' and '_' (got '{name}').");

    private static string ParseScriptPath(string path) =>
        string.IsNullOrWhiteSpace(path) ? throw new ArgumentException("--script needs a file name.") : Path.GetFullPath(path);

    private static string ParseReplayPath(string path) =>
        string.IsNullOrWhiteSpace(path) ? throw new ArgumentException("--replay needs a file name.") : Path.GetFullPath(path);

    private static string ParseScene(string name) =>
        string.IsNullOrWhiteSpace(name) ? throw new ArgumentException("--scene needs a scene name.") : name;

    private static string ParsePng(string path) =>
        string.IsNullOrWhiteSpace(path) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? throw new ArgumentException($"--screenshot takes a file name ending in .png, not '{path}'.")
            : Path.GetFullPath(path);
}
