namespace Zandrel.Bench.Netcode;

/// <summary>The throwaway ticket secret shared by the benchmark's relay and its simulated peers.</summary>
internal static class BenchSecret
{
    public const string EnvironmentVariable = "ZANDREL_BENCH_RELAY_SECRET";

    public static string Create() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
}
