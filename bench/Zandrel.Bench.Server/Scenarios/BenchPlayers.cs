/*
 * Prepares the accounts a run plays as, and returns them indexed by client number. RegisterAsync
 * handles up to sixteen accounts at a time, registering each one and then seeding its keys under
 * the session token just received. The first failure throws and fails the whole call, so a caller
 * never gets a partly filled array.
 */
using System.Globalization;
using Zandrel.Backend.Sdk;
using Zandrel.Backend.Contracts;

namespace Zandrel.Bench.Server.Scenarios;

/// <summary>Registers one account per client through the SDK and gives each the same handful of keys.</summary>
public static class BenchPlayers
{
    public const string Password = "bench-Password-1";

    /// <summary>What every player holds before the runs: the full read returns these ten keys.</summary>
    public static IReadOnlyDictionary<string, string?> SeedData(int index) =>
        Enumerable.Range(0, 10).ToDictionary(
            i => "BenchKey" + i.ToString(CultureInfo.InvariantCulture),
            i => (string?)$"value {i} of player {index}: {new string('x', 40)}");

    public static async Task<BenchPlayer[]> RegisterAsync(Uri server, int count)
    {
        using var http = new HttpClient();
        var players = new BenchPlayer[count];
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (index, ct) =>
        {
            // The session token is set on the client, so each account needs its own; only the
            // HttpClient is shared.
            var client = new BackendClient(http, server);
            var email = $"bench{index}@example.test";
            var registered = await client.RegisterAsync(new RegisterRequest(email, $"bench{index}", Password, $"Bench {index}"), ct);
            if (!registered.Succeeded)
            {
                throw new InvalidOperationException("Registration failed: " + registered.Error);
            }

            var login = registered.Value;
            client.SessionToken = login.SessionToken;
            var seeded = await client.UpdatePlayerDataAsync(new DataUpdateRequest(SeedData(index)), ct);
            if (!seeded.Succeeded)
            {
                throw new InvalidOperationException("Seeding data failed: " + seeded.Error);
            }

            // Each iteration writes only its own slot, so no lock is needed and the order holds
            // whichever registration finishes first.
            players[index] = new BenchPlayer(email, Password, login.SessionToken);
        });
        return players;
    }
}
