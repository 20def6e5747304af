/*
 * Takes the folder from the first matching command-line argument, else from the environment, and
 * returns it as a full path without checking that it exists.
 */
namespace Zandrel.Relay;

/// <summary>The folder whose settings.json the relay reads: --data-dir DIR, else ZANDREL_DATA_DIR, else none.</summary>
public static class RelayDataFolder
{
    public static string? Resolve(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            // A "--data-dir" that ends the list has no value, matches neither form and falls
            // through to the environment.
            if (args[i] == "--data-dir" && i + 1 < args.Count)
                return Path.GetFullPath(args[i + 1]);
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
                return Path.GetFullPath(args[i]["--data-dir=".Length..]);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable("ZANDREL_DATA_DIR");
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : Path.GetFullPath(fromEnvironment);
    }
}
