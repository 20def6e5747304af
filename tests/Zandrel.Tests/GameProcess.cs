using System.Diagnostics;
using System.Reflection;

namespace Zandrel.Tests;

/// <summary>Runs the built game executable as its own process and collects what it printed.</summary>
public static class GameProcess
{
    public static string DllPath { get; } = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ZandrelDll").Value!;

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    /// <summary>Starts the game with <paramref name="args"/> and waits for it to end.</summary>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static async Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        await using var game = Start(args, environment);
        return await game.WaitForExitAsync(timeout ?? TimeSpan.FromSeconds(90));
    }

    /// <summary>Starts the game with <paramref name="args"/> and leaves it running.</summary>
    public static RunningGame Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        Assert.True(File.Exists(DllPath), $"The game is not built at {DllPath}.");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(DllPath)!,
        };
        start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A run that starts the background backend on its own (the default settings) leaves it for a short while only.
        start.Environment["ZANDREL__Backend__IdleStop"] = "00:00:20";
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        return RunningGame.Start(start);
    }

    /// <summary>A throwaway data folder so runs never touch the player's own.</summary>
    public static string NewDataFolder() => Directory.CreateTempSubdirectory("zandrel-test-").FullName;

    /// <summary>A script file in a throwaway folder.</summary>
    public static string WriteScript(string text)
    {
        var path = Path.Combine(NewDataFolder(), "run.script");
        File.WriteAllText(path, text);
        return path;
    }
}
