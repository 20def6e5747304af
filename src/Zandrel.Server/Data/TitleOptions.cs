namespace Zandrel.Server.Data;

/// <summary>Settings section "Title": what a fresh database is seeded with.</summary>
public sealed class TitleOptions
{
    /// <summary>The game's own version text; the seeded update prompt names it so no player is asked to update.</summary>
    public string GameVersion { get; set; } = BuildVersion();

    public string DownloadUrl { get; set; } = "https://zandrel.example/download";

    /// <summary>The version all projects share, in the three-part form the game shows as its version text.</summary>
    public static string BuildVersion() => typeof(TitleOptions).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
