/*
 * Runs the duel benchmark for the given rounds, three by default, or a single round listing the
 * most sampled allocation types.
 */
using Zandrel.Bench.Match;

// dotnet run -c Release --project bench/Zandrel.Bench.Match [-- rounds]
var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
if (args.Contains("--allocations"))
{
    using var sampler = new AllocationSampler();
    DuelBench.Run(1);
    foreach (var (type, count) in sampler.Top(15)) Console.WriteLine($"{count,6} {type}");
    return 0;
}
return DuelBench.Run(rounds);
