/*
 * Runs relays separately from the server and checks how the server chooses among them and trusts
 * their reports. Most tests start relays through RelayRun, which report to the server with a
 * shared key; ReportAsync sends a single report by hand where a test needs a bad one or a relay
 * that falls silent. Tickets then show the choice through the relay port they name. Time matters
 * throughout: staleness is judged by the harness clock, which tests move by hand, except in the
 * last test, where server and relay follow real time.
 */
using System.Net;
using System.Net.Http.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Backend.Contracts.Relays;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;
using Zandrel.Server.Multiplayer;
using Zandrel.Server.Tests.Economy;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Multiplayer;

/// <summary>
/// Standalone relays register with a server that hosts none: its tickets name them, the joins and
/// leaves they report over HTTP settle human matches, and a relay that stops reporting gets no one.
/// </summary>
public sealed class StandaloneRelayTests
{
    [Fact]
    public async Task Tickets_name_the_reporting_relay_and_its_reported_joins_and_leaves_settle_the_match()
    {
        await using var server = await ServerHarness.StartAsync(RelayRun.ServerSettings());
        await using var relay = await RelayRun.StartAsync(server, "relay-one");
        var a = await server.RegisterAsync();
        var b = await server.RegisterAsync();
        await server.SeedStatsAsync(a, EconomyStats.Text(coins: 0, xp: 600));
        await server.SeedStatsAsync(b, EconomyStats.Text(coins: 0, xp: 600));

        // Both peers search with the same arena, and the check below on their sessions proves that
        // they were paired.
        using var peerA = await RelayPeer.JoinAsync(server, a, "");
        using var peerB = await RelayPeer.JoinAsync(server, b, "");
        var matchA = await a.StartHumanMatchAsync(peerA.Session);
        var matchB = await b.StartHumanMatchAsync(peerB.Session);
        // B has to leave before A claims the win, because the relay's report of that leave is what
        // the claim is settled on.
        await peerB.LeaveAsync();
        // The harness clock moves by hand, so two minutes of match time pass at once.
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        var won = await a.EndAsync(matchA, EconomyFunctions.Outcomes.Win);

        Assert.Equal(peerA.Session, peerB.Session);
        // The players share a session but each has a match of their own, which is ended and paid
        // separately.
        Assert.NotEqual(matchA, matchB);
        Assert.Equal(EconomyFunctions.Statuses.Paid, won.Status());
    }

    [Fact]
    public async Task Reports_are_refused_without_the_relay_key_or_when_the_server_takes_none()
    {
        await using var takesRelays = await ServerHarness.StartAsync(RelayRun.ServerSettings());
        await using var takesNone = await ServerHarness.StartAsync();
        var report = new RelayReport("r", "127.0.0.1", 4000, 0, 0, []);
        // Each refused case differs from the accepted one in a single thing: no key, a key one
        // character too long, port 0, a name one character over the limit, or a server that takes
        // no reports. That last server answers 404 even to the right key.
        var cases = new (ServerHarness Server, string? Key, RelayReport Report, HttpStatusCode Expected)[]
        {
            (takesRelays, null, report, HttpStatusCode.Unauthorized),
            (takesRelays, RelayRun.RelayKey + "x", report, HttpStatusCode.Unauthorized),
            (takesRelays, RelayRun.RelayKey, report with { Port = 0 }, HttpStatusCode.BadRequest),
            (takesRelays, RelayRun.RelayKey, report with { Name = new string('n', RelayReportLimits.MaxNameLength + 1) }, HttpStatusCode.BadRequest),
            (takesRelays, RelayRun.RelayKey, report, HttpStatusCode.OK),
            (takesNone, RelayRun.RelayKey, report, HttpStatusCode.NotFound),
        };
        var answers = new List<HttpStatusCode>();
        foreach (var (server, key, sent, _) in cases)
        {
            using var response = await ReportAsync(server, sent, key);
            answers.Add(response.StatusCode);
        }

        // Compares whole lists in order, so a failure shows which case went wrong.
        Assert.Equal(cases.Select(c => c.Expected), answers);
    }

    [Fact]
    public async Task Two_searches_of_one_arena_get_one_relay_and_the_next_pair_the_least_loaded_other()
    {
        // Reports only when something happens, so the load the choice sees is the tickets it gave.
        await using var server = await ServerHarness.StartAsync(RelayRun.ServerSettings(reportSeconds: 3600));
        await using var one = await RelayRun.StartAsync(server, "relay-one");
        await using var two = await RelayRun.StartAsync(server, "relay-two");
        var players = new List<Player>();
        for (var i = 0; i < 5; i++)
            players.Add(await server.RegisterAsync());

        var ports = new List<int>();
        // Asked one after another, since the pairs follow the order of requests: players 0 and 1
        // form the first, 2 and 3 the second.
        foreach (var player in players.Take(4))
            ports.Add((await player.Client.GetRelayTicketAsync()).Value!.RelayPort);
        var again = (await players[3].Client.GetRelayTicketAsync()).Value!.RelayPort;

        Assert.Equal(ports[0], ports[1]);
        Assert.Equal(ports[2], ports[3]);
        // After the first pair its relay has given two tickets and the other none, so the second
        // pair goes to the other.
        Assert.NotEqual(ports[0], ports[2]);
        Assert.Contains(ports[0], new[] { one.Relay.Port, two.Relay.Port });
        Assert.Contains(ports[2], new[] { one.Relay.Port, two.Relay.Port });
        // The fourth player asking again is still the second of the pair it completed: the arena has moved on.
        Assert.NotEqual(ports[3], again);
    }

    [Fact]
    public async Task A_relay_that_stops_reporting_gets_no_new_sessions_and_one_that_closes_none_from_its_last_report()
    {
        // The real relay reports each second, while a relay counts as stale after 10 seconds
        // without a report.
        await using var server = await ServerHarness.StartAsync(RelayRun.ServerSettings(reportSeconds: 1, staleSeconds: 10));
        // A relay that reported once and then fell silent, registered by hand with an emptier load than the real one.
        using (var silent = await ReportAsync(server, new RelayReport("relay-silent", "127.0.0.1", 4000, 0, 0, [])))
            Assert.Equal(HttpStatusCode.OK, silent.StatusCode);
        await using var stays = await RelayRun.StartAsync(server, "relay-stays");
        var players = new List<Player>();
        for (var i = 0; i < 4; i++)
            players.Add(await server.RegisterAsync());
        var beforeSilence = (await players[0].Client.GetRelayTicketAsync()).Value!.RelayPort;

        // Eleven seconds is just past the stale time of 10, and it ages the last reports of both
        // relays.
        server.Clock.Advance(TimeSpan.FromSeconds(11));
        // Waits for a report accepted after the jump; without it the real relay could look as
        // stale as the silent one.
        await stays.WaitForReportsAsync(stays.Relay.AcceptedReports + 1);
        var ports = new List<int>();
        // Player 0 already has a ticket from before the silence, so the others are used here.
        foreach (var player in players.Skip(1))
            ports.Add((await player.Client.GetRelayTicketAsync()).Value!.RelayPort);
        // The clock is not moved between this and the next request, so the relay drops out because
        // it closed and not because it went stale.
        await stays.StopAsync();
        var none = await players[0].Client.GetRelayTicketAsync();

        Assert.Equal(4000, beforeSilence);
        Assert.All(ports, port => Assert.Equal(stays.Relay.PublicPort, port));
        Assert.False(none.Succeeded);
        Assert.Equal((503, MultiplayerTexts.NoRelay), (none.Error!.StatusCode, none.Error.Message));
    }

    [Fact]
    public async Task A_relay_whose_reports_go_unanswered_past_the_stale_time_ends_its_sessions()
    {
        // Not disposed by scope, because the test shuts the server down halfway to cut the relay
        // off.
        var server = await ServerHarness.StartAsync(RelayRun.ServerSettings());
        // The relay runs on the real clock here, so the server's tickets are dated by it too.
        server.Clock.Set(DateTimeOffset.UtcNow);
        await using var relay = await RelayRun.StartAsync(server, "relay-cut-off", staleSeconds: 1, clock: TimeProvider.System);
        var player = await server.RegisterAsync();
        var ticket = (await player.Client.GetRelayTicketAsync()).Value!;
        var outcome = new RelayJoinOutcome();
        using var connection = new RelayConnection(outcome);
        connection.Connect(ticket.RelayHost, ticket.RelayPort, new ConnectRequest(ticket.Ticket, "", 2, "MainMenu"));
        await PollUntilAsync(connection, () => outcome.Joined || outcome.Refused is not null);
        // The player must really be in a session first, or the later disconnect would prove
        // nothing.
        Assert.True(outcome.Joined, $"refused: {outcome.Refused}");

        await server.DisposeAsync();
        // The relay outlives the server and has a stale time of one second, after which it has to
        // drop the player by itself.
        await PollUntilAsync(connection, () => outcome.Disconnected);

        // The log line ties the disconnect to the relay's own decision and not to some other loss
        // of connection.
        Assert.Contains(relay.Log, line => line.Contains("ending its sessions", StringComparison.Ordinal));
    }

    /// <summary>
    /// Polls the connection until the condition holds and fails the test after 60 seconds of real
    /// time. The condition is tested first, so one already met returns without polling.
    /// </summary>
    private static async Task PollUntilAsync(RelayConnection connection, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the relay connection did not get there");
            connection.Poll();
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Posts one report the way a relay would. The key defaults to the right one; null leaves the
    /// header out, which is a different case from a wrong key. The caller disposes the response.
    /// </summary>
    private static async Task<HttpResponseMessage> ReportAsync(ServerHarness server, RelayReport report, string? key = RelayRun.RelayKey)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Server.Address, BackendRoutes.RelayReport)) { Content = JsonContent.Create(report) };
        if (key is not null)
            request.Headers.Add(RelayKeyHeader.Name, key);
        return await server.Http.SendAsync(request);
    }
}
