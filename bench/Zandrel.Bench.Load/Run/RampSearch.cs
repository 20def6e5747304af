using Zandrel.Bench.Load.Measure;
using Zandrel.Bench.Load.Report;

namespace Zandrel.Bench.Load.Run;

/// <summary>
/// Finds the players one node holds: more players step by step (the earlier ones keep playing),
/// each step measured after its players arrived; the largest count whose window had no error and
/// a p99 under the bound for every operation it applies to. Stops at the first step that fails.
/// </summary>
internal static class RampSearch
{
    public static async Task<IReadOnlyList<RampStep>> RunAsync(LoadRun run, LoadArguments options, Func<TimeSpan>? serverCpu, PartProbe? parts)
    {
        var steps = new List<RampStep>();
        var probe = new MachineProbe(serverCpu);
        var target = options.RampStart;
        while (target <= options.MaxPlayers)
        {
            var added = target - run.Players;
            var arrival = options.ArrivalFor(added);
            run.AddPlayers(added, arrival);
            // The new players' sign-ups and first calls are not what the step measures.
            await run.EveryPlayerSignedIn();
            await Task.Delay(TimeSpan.FromSeconds(5));
            run.Board.TakeWindow();
            probe.Sample();
            parts?.Sample();
            await Task.Delay(TimeSpan.FromSeconds(options.StepSeconds));
            var (server, own) = probe.Sample();
            var figures = new WindowFigures(run.Players, run.Board.TakeWindow(), server, own, MachineProbe.LoadAverage(),
                parts is null ? "" : PartProbe.Text(parts.Sample()));
            var held = figures.Errors == 0 && (figures.Slowest?.P99Ms ?? 0) < options.P99BoundMs;
            steps.Add(new RampStep(figures, held));
            Console.WriteLine(LoadReport.RampLine(steps[^1]));
            if (!held)
                break;
            target = Math.Max(target + 1, (int)Math.Ceiling(target * options.RampFactor));
        }

        Console.WriteLine("stopping: every player finishes the match it is in");
        await run.StopAsync();
        Console.WriteLine("checking that nothing acknowledged was lost");
        await LossCheck.RunAsync(run.Servers, run.Books, run.Board);
        return steps;
    }
}
