using Zandrel.Bench.Session;

// dotnet run -c Release --project bench/Zandrel.Bench.Session [-- samples]
// Two runners in this one process through a relay on loopback; figures into bench/RESULTS.md.
var samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100;
using var world = new BenchWorld();
var baseline = RawBaselines.Run(samples * 3);
var found = MatchFoundBench.Run(world, samples);
var hits = HitBench.Run(world, samples * 3);
ResultsWriter.Write(baseline, found, hits);
return 0;
