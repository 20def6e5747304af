using System.Globalization;
using Zandrel.Engine.Services;

namespace Zandrel.Game.Match.Replay;

/// <summary>Where match logs are kept: <c>replays/</c> in the player's data folder, one file per match, newest last by name.</summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";

    /// <summary>What a bot match's file name holds (a human match's holds "-human-").</summary>
    public const string BotTag = "-bot-";

    /// <summary>How many logs are kept; the oldest go first.</summary>
    public const int Kept = 200;

    /// <summary>The folder, or null when the game keeps nothing on disk (a test).</summary>
    public static string? Path =>
        string.IsNullOrEmpty(Application.persistentDataPath) ? null : System.IO.Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>The file name of a log: when it was played, the arena and the outcome, all safe characters.</summary>
    public static string FileName(MatchLog log) =>
        log.PlayedAt.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
        + (log.BotMatch ? BotTag : "-human-") + (log.Settings.Mode == 1 ? "premium" : "free") + "-" + Safe(log.End?.Outcome ?? "unfinished")
        + MatchLogCodec.FileExtension;

    /// <summary>Saves the log and keeps the newest <see cref="Kept"/>; returns where it went, or null when nothing is kept on disk.</summary>
    public static string? Save(MatchLog log)
    {
        if (Path is not { } folder) return null;
        var file = System.IO.Path.Combine(folder, FileName(log));
        MatchLogCodec.Write(file, log);
        foreach (var old in List().SkipLast(Kept)) File.Delete(old);
        return file;
    }

    /// <summary>The kept logs, oldest first.</summary>
    public static IReadOnlyList<string> List()
    {
        if (Path is not { } folder || !Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*" + MatchLogCodec.FileExtension).Order(StringComparer.Ordinal).ToArray();
    }

    private static string Safe(string text) => new(text.Where(char.IsAsciiLetterOrDigit).Take(16).ToArray());
}
