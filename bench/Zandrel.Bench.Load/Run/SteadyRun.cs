/*
 * Runs one load test of fixed length and returns the figures for all of it. RunAsync adds the
 * players, prints a line per report interval, stops the players and then runs the loss check. The
 * figures are put together only after that check, so its failures are part of the returned totals.
 */
using System.Diagnostics;
using Zandrel.Bench.Load.Measure;
using Zandrel.Bench.Load.Report;

namespace Zandrel.Bench.Load.Run;

/// <summary>A fixed number of players for a fixed time, a line every report interval, then the end check.</summary>
internal static class SteadyRun
{
    public static async Task<WindowFigures> RunAsync(LoadRun run, LoadArguments options, Func<TimeSpan>? serverCpu, PartProbe? parts)
    {
        var loadAtStart = MachineProbe.LoadAverage();
        // Sampled only once, at the end, so the interval samples taken from the other probe do not
        // cut its stretch short.
        var whole = new MachineProbe(serverCpu);
        var window = new MachineProbe(serverCpu);
        var wholeParts = parts?.Fresh();
        var started = Stopwatch.GetTimestamp();
        run.AddPlayers(options.Players, options.ArrivalFor(options.Players));
        var end = TimeSpan.FromMinutes(options.Minutes);
        var every = TimeSpan.FromSeconds(options.ReportSeconds);
        for (var at = every; ; at += every)
        {
            // The last interval is clipped to the end: one minute with 25-second reports prints at
            // 25, 50 and 60 seconds.
            var next = at < end ? at : end;
            // Waiting is reckoned from the start, so time spent reporting does not add up to
            // drift; an overdue report prints at once.
            var wait = next - Stopwatch.GetElapsedTime(started);
            if (wait > TimeSpan.Zero)
                await Task.Delay(wait);
            var (server, own) = window.Sample();
            Console.WriteLine(LoadReport.WindowLine(Stopwatch.GetElapsedTime(started), new WindowFigures(run.Players, run.Board.TakeWindow(), server, own, MachineProbe.LoadAverage(),
                parts is null ? "" : PartProbe.Text(parts.Sample()))));
            if (next >= end)
                break;
        }

        Console.WriteLine("stopping: every player finishes the match it is in");
        await run.StopAsync();
        // Taken after the stop, so the rates also cover the time in which the last matches finish.
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var (serverCores, ownCores) = whole.Sample();
        var partCores = wholeParts is null ? "" : PartProbe.Text(wholeParts.Sample());
        var loadAtEnd = MachineProbe.LoadAverage();
        Console.WriteLine("checking that nothing acknowledged was lost");
        await LossCheck.RunAsync(run.Servers, run.Books, run.Board);
        return new WindowFigures(run.Players, run.Board.Totals(seconds), serverCores, ownCores, $"{loadAtStart} at the start, {loadAtEnd} at the end", partCores);
    }
}
