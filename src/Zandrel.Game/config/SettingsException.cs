using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;

namespace Zandrel.Game.Config;

/// <summary>
/// A settings file that cannot be read, or a setting whose value the game cannot use. The message
/// is one line that names the file (or environment variable) and, for a value, the key.
/// </summary>
public sealed class SettingsException : FormatException
{
    private SettingsException(string message, Exception? inner = null) : base(message, inner)
    {
    }

    /// <summary>A file the configuration could not load; for broken JSON, where it broke.</summary>
    public static SettingsException UnreadableFile(string path, Exception failure)
    {
        // The file provider wraps the parser's error; the JSON reader's own error knows the line and column.
        for (var e = failure; e is not null; e = e.InnerException)
        {
            if (e is JsonException { LineNumber: { } line, BytePositionInLine: { } column } json)
                return new($"The settings file {path} is not valid JSON at line {line + 1}, column {column + 1}: {WithoutPosition(json.Message)}", failure);
        }
        return new($"The settings file {path} cannot be read: {failure.GetBaseException().Message}", failure);
    }

    /// <summary>A settings file that exists but cannot be opened (its path is in the system's message).</summary>
    public static SettingsException Unopenable(Exception failure) => new($"A settings file cannot be opened: {failure.Message}", failure);

    /// <summary>The value of <paramref name="key"/> is not usable: <paramref name="problem"/> says why, starting with "is".</summary>
    public static SettingsException BadValue(IConfiguration config, string key, string problem) =>
        new($"Setting '{key}' in {Origin(config, key)} {problem}");

    /// <summary>The source the value of <paramref name="key"/> came from: the last one that has it wins.</summary>
    private static string Origin(IConfiguration config, string key)
    {
        if (config is not IConfigurationRoot root) return "the settings";
        foreach (var provider in root.Providers.Reverse())
        {
            if (!provider.TryGet(key, out _)) continue;
            return provider switch
            {
                FileConfigurationProvider { Source: var file } =>
                    file.FileProvider?.GetFileInfo(file.Path ?? "").PhysicalPath ?? file.Path ?? "a settings file",
                EnvironmentVariablesConfigurationProvider =>
                    "the environment variable " + GameSettings.EnvironmentPrefix + key.Replace(":", "__", StringComparison.Ordinal),
                _ => "the settings",
            };
        }
        return "the settings";
    }

    /// <summary>The reader's message ends with its zero-based position, given here in the message itself.</summary>
    private static string WithoutPosition(string message)
    {
        var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
