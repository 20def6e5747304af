namespace Zandrel;

/// <summary>Where a profile keeps its preferences, device id and logs, and where the backend it starts keeps its database.</summary>
public static class DataFolder
{
    /// <summary>The backend's folder inside a data folder given by --data-dir or ZANDREL_DATA_DIR.</summary>
    public const string BackendInDataDir = "server";

    /// <summary>The backend's folder beside the profiles' root: a name no profile can have.</summary>
    public const string SharedBackendFolder = "zandrel-backend";

    public static string Resolve(LaunchOptions options) => Given(options) ?? Path.Combine(DataHome(), "zandrel", options.Profile);

    /// <summary>
    /// The database of the backend this copy starts when none answers. It serves every profile of the
    /// user, so all profiles share one folder and find the same accounts whichever copy started it;
    /// a run on a data folder of its own (a test, a throwaway try) keeps its backend inside it.
    /// </summary>
    public static string Backend(LaunchOptions options) =>
        Given(options) is { } given ? Path.Combine(given, BackendInDataDir) : Path.Combine(DataHome(), SharedBackendFolder);

    private static string? Given(LaunchOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.DataDir)) return Path.GetFullPath(options.DataDir);
        var fromEnvironment = Environment.GetEnvironmentVariable("ZANDREL_DATA_DIR");
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : Path.GetFullPath(fromEnvironment);
    }

    private static string DataHome()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return string.IsNullOrWhiteSpace(dataHome)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : dataHome;
    }
}
