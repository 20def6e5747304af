/*
 * Times how long verifying a recorded match takes, in wall time and CPU time, and turns the
 * figures into a Markdown table. Three bot matches are recorded first, because Measure needs
 * finished logs to replay. One untimed pass warms up the code, then the cut-down baseline log and
 * the three matches are each verified `repeats` times. The medians go into `lines`, which is
 * printed and handed to ResultsFile. Measure is a local function that shares `repeats` and
 * `process` with the code around it.
 */
using System.Diagnostics;
using System.Globalization;
using Zandrel.Bench.Replay;
using Zandrel.Bench.Shared;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match.Replay;

// dotnet run -c Release --project bench/Zandrel.Bench.Replay [-- repeats]
var repeats = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 10;
// The ToString calls that take this culture print a decimal point whatever the machine's own
// culture is.
var inv = CultureInfo.InvariantCulture;

Console.WriteLine("Recording the matches...");
var matches = new (string Name, MatchLog Log)[]
{
    ("striker (tier 1)", MatchRecording.Play(striking: true, healthTier: 1, seed: 11)),
    ("long fight (health tier 12)", MatchRecording.Play(striking: true, healthTier: 12, seed: 12)),
    ("player stands", MatchRecording.Play(striking: false, healthTier: 1, seed: 13)),
};
// The baseline: the same road (menu, bot wait, scene) with a match of one step.
var first = matches[0].Log;
// The other fields stay those of the first match. Its hashes and end belong to the full match and
// would not fit a single step, so they are emptied, and this log is measured without demanding
// that it reproduces.
var baselineLog = first with { Inputs = [new InputRun(1, first.Inputs[0].Input)], Hashes = [], End = null };

var process = Process.GetCurrentProcess();
(double Wall, double Cpu)[] Measure(MatchLog log, bool mustReproduce)
{
    var runs = new (double, double)[repeats];
    for (var i = 0; i < repeats; i++)
    {
        // Refresh drops what the Process object may have cached, so both CPU readings are current.
        // It sits outside the stopwatch, so reading the counters adds nothing to the wall time.
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var verdict = ReplayRunner.Verify(log);
        wall.Stop();
        process.Refresh();
        // A replay that went another way would give a meaningless time, so it ends the whole
        // benchmark instead of entering the medians.
        if (mustReproduce && !verdict.Reproduced) throw new InvalidOperationException("A recorded match did not reproduce: " + verdict.Reason);
        // The CPU time covers all threads of the process, so it can exceed the wall time.
        runs[i] = (wall.Elapsed.TotalMilliseconds, (process.TotalProcessorTime - cpu0).TotalMilliseconds);
    }
    return runs;
}

// One warm-up pass so the JIT's first compilation is not counted.
Measure(first, true);
var load0 = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";
var baseline = Measure(baselineLog, false);
// ToArray makes the measurements run here. A deferred Select would run them only in the loop
// below, after load1 had been read.
var results = matches.Select(m => (m.Name, m.Log, Runs: Measure(m.Log, true))).ToArray();
var load1 = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    // Needs at least one value. With the default 10 runs it averages sorted[4] and sorted[5]; the
    // values 4, 1, 3, 2 give (2 + 3) / 2 = 2.5.
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

// Divisor of the ratio column. CPU milliseconds become matches per core-second as 1000 / ms, so 50
// ms gives 20.0.
var baseCpu = Median(baseline.Select(b => b.Cpu));
var lines = new List<string>
{
    "## Replay verification",
    "",
    $"Run {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} logical cores, Release build, load average {load0} before and {load1} after.",
    $"Reproduce: `dotnet run -c Release --project bench/Zandrel.Bench.Replay -- {repeats}`.",
    "",
    "What a verifier spends on one bot match: a fresh headless engine, the main menu, the quick bot road",
    "and the match re-simulated from its log in 0.02 s steps, compared hash by hash (one core; the",
    "engine is one per process, so more cores mean more verifier processes). Baseline: the same road",
    $"with a one-step match. Medians of {repeats} runs after a warm-up, spread min to max.",
    "",
    "| Match | Steps (match seconds) | Log size | Wall per match | CPU per match | Spread (CPU) | Ratio to baseline | Matches per core-second |",
    "| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |",
    $"| baseline (road, one step) | 1 | | {Median(baseline.Select(b => b.Wall)).ToString("0.0", inv)} ms | {baseCpu.ToString("0.0", inv)} ms | {baseline.Min(b => b.Cpu).ToString("0.0", inv)}-{baseline.Max(b => b.Cpu).ToString("0.0", inv)} ms | 1.0 | {(1000 / baseCpu).ToString("0.0", inv)} |",
};
foreach (var (name, log, runs) in results)
{
    // With a median of 200 ms against a baseline of 50 ms, the row shows a ratio of 4.0 and 5.0
    // matches per core-second.
    var cpu = Median(runs.Select(x => x.Cpu));
    lines.Add($"| {name}: {log.End} | {log.StepCount} ({(log.StepCount * MatchLog.StepSeconds).ToString("0", inv)} s) | {MatchLogCodec.Encode(log).Length} B | " +
        $"{Median(runs.Select(x => x.Wall)).ToString("0.0", inv)} ms | {cpu.ToString("0.0", inv)} ms | {runs.Min(x => x.Cpu).ToString("0.0", inv)}-{runs.Max(x => x.Cpu).ToString("0.0", inv)} ms | " +
        $"{(cpu / baseCpu).ToString("0.0", inv)} | {(1000 / cpu).ToString("0.0", inv)} |");
}
lines.Add("");
var section = string.Join("\n", lines) + "\n";
Console.Write(section);
Console.WriteLine("Written to " + ResultsFile.WriteSection("## Replay verification", section));
return 0;
