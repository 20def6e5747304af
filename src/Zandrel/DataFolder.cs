namespace Zandrel;

/// <summary>Where a profile keeps its preferences, device id, logs and the embedded server's database.</summary>
public static class DataFolder
{
    public static string Resolve(LaunchOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.DataDir)) return Path.GetFullPath(options.DataDir);
        var fromEnvironment = Environment.GetEnvironmentVariable("ZANDREL_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "zandrel", options.Profile);
    }
}
