using System.Globalization;
using System.Text.Json;
using Zandrel.Bench.Server.Load;

namespace Zandrel.Bench.Server.Scenarios;

/// <summary>The measured operations, as the game sends them, each client as its own player.</summary>
public static class BackendScenarios
{
    private static readonly DateTime HeartbeatStart = new(2025, 3, 5, 14, 7, 9, DateTimeKind.Utc);

    /// <summary>The heartbeat: "UpdateSessionTime" with event logging on, a new time each call.</summary>
    public static LoadScenario SessionHeartbeat(int port, BenchPlayer[] players) =>
        new("\"UpdateSessionTime\" function", (client, sequence) =>
        {
            var time = HeartbeatStart.AddSeconds(sequence).ToString("d/MM/yyyy H:mm:ss", CultureInfo.InvariantCulture);
            var json = $$"""{"argument":{"sessionTime":"{{time}}"},"logEvent":true}""";
            return HttpRequestBytes.PostJson(port, "/functions/UpdateSessionTime", json, players[client].SessionToken);
        });

    /// <summary>Three keys of the player's data changed at once, new values each call.</summary>
    public static LoadScenario ThreeKeyUpdate(int port, BenchPlayer[] players) =>
        new("data update, 3 keys", (client, sequence) =>
        {
            var json = JsonSerializer.Serialize(new
            {
                data = new Dictionary<string, string>
                {
                    ["BenchKey0"] = $"score {sequence}",
                    ["BenchKey1"] = $"level {sequence % 50}",
                    ["BenchKey2"] = $"seen {sequence * 7}",
                },
            });
            return HttpRequestBytes.PostJson(port, "/data/player/update", json, players[client].SessionToken);
        });

    /// <summary>Every client saves three keys of one and the same player, as a hot player's many writes would.</summary>
    public static LoadScenario HotPlayerUpdate(int port, BenchPlayer[] players)
    {
        var hot = ThreeKeyUpdate(port, [players[0]]);
        return new("data update, 3 keys, one hot player", (_, sequence) => hot.Request(0, sequence));
    }

    /// <summary>
    /// All data of ever new players, read as an operator does (the same store and cache as the
    /// player's own read): each client reads one player <paramref name="readsPerPlayer"/> times, as a
    /// session does, then moves on to a player never read before.
    /// </summary>
    public static LoadScenario DistinctPlayerReads(int port, string adminKey, int readsPerPlayer) =>
        new($"data read, a new player every {readsPerPlayer} reads", (client, sequence) =>
            HttpRequestBytes.Get(port, $"/admin/players/distinct-{client}-{sequence / readsPerPlayer}/data", adminKey));

    /// <summary>All of the player's data (the ten seeded keys).</summary>
    public static LoadScenario FullRead(int port, BenchPlayer[] players)
    {
        var requests = players.Select(player => HttpRequestBytes.PostJson(port, "/data/player/get", "{}", player.SessionToken)).ToArray();
        return new("data read, all keys", (client, _) => requests[client]);
    }

    /// <summary>E-mail login: one password hash and one new session per call.</summary>
    public static LoadScenario EmailLogin(int port, BenchPlayer[] players)
    {
        var requests = players
            .Select(player => HttpRequestBytes.PostJson(port, "/accounts/login/email", JsonSerializer.Serialize(new { email = player.Email, password = player.Password })))
            .ToArray();
        return new("e-mail login", (client, _) => requests[client]);
    }

    public static LoadScenario Ceiling(int port)
    {
        var request = HttpRequestBytes.Get(port, "/");
        return new("Kestrel fixed string (ceiling)", (_, _) => request);
    }
}
