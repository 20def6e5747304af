using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Zandrel.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
