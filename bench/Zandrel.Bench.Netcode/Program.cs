using Zandrel.Bench.Netcode;

// dotnet run -c Release --project bench/Zandrel.Bench.Netcode [-- seconds [duels ...]]  -> every measurement, figures into bench/RESULTS.md
// dotnet run -c Release --project bench/Zandrel.Bench.Netcode -- roundtrip                -> the round trips alone
// (the load measurement starts this same program again as "clients ..." for the simulated peers)
if (args.Length > 0 && args[0] == "clients")
    return LoadClients.Run(args[1..]);
if (args.Length > 0 && args[0] == "roundtrip")   // the round trips alone, nothing written
{
    RoundTripBench.Run(LoadBench.Threads);
    return 0;
}

int seconds = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 10;
int[] loads = args.Length > 1 ? [.. args[1..].Select(int.Parse)] : [1000, 2000];
var traffic = DuelRecording.Record();
var roundTrip = RoundTripBench.Run(LoadBench.Threads);
var load = LoadBench.Run(seconds, traffic, loads);
ResultsWriter.Write(roundTrip, load);
return 0;
