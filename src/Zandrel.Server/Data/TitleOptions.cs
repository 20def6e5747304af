using System.Reflection;

namespace Zandrel.Server.Data;

/// <summary>Settings section "Title": what a fresh database is seeded with.</summary>
public sealed class TitleOptions
{
    /// <summary>The game's own version text; the seeded update prompt names it so no player is asked to update.</summary>
    public string GameVersion { get; set; } = BuildVersion();

    public string DownloadUrl { get; set; } = "https://zandrel.example/download";

    /// <summary>The version all projects share, without any "+commit" suffix.</summary>
    public static string BuildVersion()
    {
        var text = typeof(TitleOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        var plus = text.IndexOf('+');
        return plus < 0 ? text : text[..plus];
    }
}
