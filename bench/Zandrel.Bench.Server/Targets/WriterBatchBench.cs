using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Server;
using Zandrel.Server.Data;
using Zandrel.Server.Economy;
using Zandrel.Server.Storage;

namespace Zandrel.Bench.Server.Targets;

/// <summary>
/// The SQLite writer alone, in this process: batches of exactly N three-key saves of N players (judged
/// as the player's own update is), each queued while a unit holds the writer and then let go at once.
/// Prints the writer thread's own CPU time per batch and per save (from the kernel's per-thread run
/// time), so the batch code can be compared between builds without the endpoint's load in the way.
/// Run: Zandrel.Bench.Server --writer-batches [--batches 1500] [--sizes 0,50,200].
/// </summary>
public static class WriterBatchBench
{
    public const string ModeArgument = "--writer-batches";

    public static async Task RunAsync(string[] args)
    {
        var batches = int.Parse(Value(args, "--batches") ?? "1500", CultureInfo.InvariantCulture);
        var sizes = (Value(args, "--sizes") ?? "0,50,200").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var folder = Directory.CreateTempSubdirectory("zandrel-writer-bench-").FullName;
        try
        {
            await using var server = await ZandrelServer.StartAsync(new ZandrelServerOptions
            {
                Args = ["--Storage:CachedPlayers=2000"],
                DataFolder = folder,
                Urls = ["http://127.0.0.1:0"],
            });
            var gate = server.Services.GetRequiredService<WriteGate>();
            var store = server.Services.GetRequiredService<IPlayerDataStore>();
            var sequence = 0;
            string? writer = null;
            foreach (var size in sizes)
            {
                var players = Enumerable.Range(0, size).Select(i => $"writer-bench-{size}-{i:D6}").ToArray();
                for (var round = 0; round < 2; round++)
                {
                    // The first round warms the code up to its optimised form and the cache; the second is measured.
                    var count = round == 0 ? Math.Max(20, batches) : batches;
                    long cpu = 0;
                    var wall = Stopwatch.StartNew();
                    for (var b = 0; b < count; b++)
                    {
                        var held = new TaskCompletionSource();
                        var release = new TaskCompletionSource();
                        var holder = gate.RunAsync(async _ =>
                        {
                            held.SetResult();
                            await release.Task;
                        }, CancellationToken.None);
                        await held.Task;
                        writer ??= WriterThread();
                        var saves = players.Select(p => Save(store, p, sequence++)).ToArray();
                        while (gate.Waiting < saves.Length)
                            await Task.Yield();
                        var before = RunTime(writer);
                        release.SetResult();
                        await holder;
                        await Task.WhenAll(saves);
                        cpu += RunTime(writer) - before;
                    }
                    if (round == 1)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"batch of {size,4} saves: writer CPU {cpu / 1000.0 / count,8:0.0} us a batch, {(size == 0 ? 0 : cpu / 1000.0 / count / size),6:0.00} us a save ({count} batches, {wall.Elapsed.TotalSeconds:0.0} s)"));
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Task Save(IPlayerDataStore store, string player, int sequence)
    {
        var changes = new Dictionary<string, string?>
        {
            ["BenchKey0"] = $"score {sequence}",
            ["BenchKey1"] = $"level {sequence % 50}",
            ["BenchKey2"] = $"seen {sequence * 7}",
        };
        return store.UpdateAsync(player, stored =>
        {
            DataLimits.CheckPlayerTotal(stored, changes);
            return EconomyGuard.Check(player, stored, changes).Allowed;
        }, "player", CancellationToken.None);
    }

    private static string WriterThread() =>
        Directory.GetDirectories("/proc/self/task").Single(task => File.ReadAllText(Path.Combine(task, "comm")).Trim() == "Zandrel writer");

    /// <summary>Nanoseconds the thread has run on a CPU (the first figure of its schedstat).</summary>
    private static long RunTime(string task) =>
        long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);

    private static string? Value(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
