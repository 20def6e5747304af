using Zandrel.Game.Content.Match;
using Zandrel.Game.Match.Replay;

namespace Zandrel;

/// <summary>
/// <c>--headless --replay FILE</c>: re-simulates a match log as fast as the machine allows and prints
/// whether it reproduced, how it ends and its state hashes; exit 0 reproduced, 1 not, 2 unreadable.
/// </summary>
public static class ReplayCommand
{
    public static int Check(string path)
    {
        if (Read(path) is not { } log) return 2;
        var verdict = ReplayRunner.Verify(log);
        Console.WriteLine($"Replay of {path}: {(verdict.Reproduced ? "reproduced" : "differs: " + verdict.Reason)}; " +
            $"ends {verdict.End?.ToString() ?? "without an end"} after {verdict.StepsRun} steps");
        foreach (var mark in verdict.Hashes) Console.WriteLine($"hash {mark.Step} {mark.Hash:x16}");
        return verdict.Reproduced ? 0 : 1;
    }

    /// <summary>The log at <paramref name="path"/>, or null with the reason on the error output.</summary>
    public static MatchLog? Read(string path)
    {
        try
        {
            return MatchLogCodec.Read(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot read the replay {path}: {e.Message}");
            return null;
        }
    }
}
