using Zandrel.Bench.Netcode;

// dotnet run -c Release --project bench/Zandrel.Bench.Netcode            -> every measurement, figures into bench/RESULTS.md
// (the load measurement starts this same program again as "clients ..." for the simulated peers)
if (args.Length > 0 && args[0] == "clients")
    return LoadClients.Run(args[1..]);

var roundTrip = RoundTripBench.Run();
var load = LoadBench.Run(args.Length > 0 && int.TryParse(args[0], out int seconds) ? seconds : 10);
ResultsWriter.Write(roundTrip, load);
return 0;
