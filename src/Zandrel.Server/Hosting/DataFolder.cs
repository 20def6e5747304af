/*
 * Settles on one folder from the command line, the environment or the user's profile, in that
 * order, and the first source with a value ends the search. It only computes the path: nothing is
 * created or checked here.
 */
namespace Zandrel.Server.Hosting;

/// <summary>
/// Where the server keeps its database, outbox and settings.json: --data-dir, else ZANDREL_DATA_DIR,
/// else $XDG_DATA_HOME/zandrel/default (or ~/.local/share/zandrel/default).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ZANDREL_DATA_DIR";

    public static string Resolve(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            // A trailing --data-dir with no value after it matches neither form, so the search
            // goes on to the environment; given twice, the first one wins.
            if (args[i] == "--data-dir" && i + 1 < args.Count)
                return Path.GetFullPath(args[i + 1]);
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
                return Path.GetFullPath(args[i]["--data-dir=".Length..]);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "zandrel", "default");
    }
}
