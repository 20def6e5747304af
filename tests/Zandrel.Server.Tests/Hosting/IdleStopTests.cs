/*
 * Checks when a server with an idle period stops by itself. The period runs on the harness clock,
 * which a test advances by hand, while the server's reaction is awaited in real time through
 * Until. ServerActivity tells how long the server has been idle, and the ApplicationStopping token
 * shows that it has begun to stop. A connected relay peer counts as activity; a verifier's request
 * for work does not.
 */
using LiteNetLib;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;
using Zandrel.Server.Hosting;
using Zandrel.Server.Multiplayer;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Hosting;

/// <summary>A server with an idle period, its clock moved by hand: what keeps it serving and when it stops by itself.</summary>
public sealed class IdleStopTests
{
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(1);
    /// <summary>
    /// Real time, unlike Idle: an upper limit for slow machines that costs nothing when the
    /// condition comes true earlier.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The condition is evaluated repeatedly, so it may do work of its own, as the join below does
    /// by polling the connection.
    /// </summary>
    private static void Until(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, Generous), $"Never: {what}.");

    [Fact]
    public async Task A_relay_peer_keeps_it_however_long_nothing_is_asked_and_it_stops_once_neither_has_been_there_for_the_period()
    {
        await using var server = await ServerHarness.StartAsync(null, null, null, null, Idle);
        var services = server.Server.Services;
        var activity = services.GetRequiredService<ServerActivity>();
        var relay = services.GetRequiredService<RelayGateway>();
        var stopping = services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        var player = await server.RegisterAsync();
        var ticket = (await player.Client.GetRelayTicketAsync()).Value!;

        var joining = new RelayJoinOutcome();
        using (var peer = new RelayConnection(joining))
        {
            peer.Connect(ticket.RelayHost, ticket.RelayPort, new ConnectRequest(ticket.Ticket, "", 2, "MainMenu"));
            Until(() =>
            {
                peer.Poll();
                return joining.Joined || joining.Refused is not null;
            }, "the peer joined");
            Assert.Null(joining.Refused);
            // Three periods pass without a request. The wait that follows matters, because the
            // stop may only be ruled out after the server has noticed the peer and its idle time
            // has dropped below one period again.
            server.Clock.Advance(Idle * 3);
            Until(() => activity.IdleFor < Idle, "the watch counted the peer as activity");
            Assert.False(stopping.IsCancellationRequested);
        }
        // The peer is gone only once the relay has noticed. Advancing the clock sooner could let
        // the old connection still count as activity and restart the period.
        Until(() => relay.PeerCount == 0, "the relay lost the peer");
        Assert.False(stopping.IsCancellationRequested);

        server.Clock.Advance(Idle * 2);
        Until(() => stopping.IsCancellationRequested, "the server stopped by itself");
    }

    [Fact]
    public async Task A_verifier_asking_for_work_does_not_keep_it_serving()
    {
        const string key = "verifier-key-for-idle-tests-0123456789";
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["Replays:VerifierKey"] = key }, null, null, null, Idle);
        var stopping = server.Server.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        var activity = server.Server.Services.GetRequiredService<ServerActivity>();
        // Advanced before the request, so that the request would reset the idle time if it
        // counted; afterwards IdleFor must still be at least two periods.
        server.Clock.Advance(Idle * 2);

        using var ask = new HttpRequestMessage(HttpMethod.Get, Zandrel.Backend.Contracts.Replays.VerifierRoutes.Next);
        ask.Headers.Add(Zandrel.Backend.Contracts.Replays.VerifierRoutes.KeyHeader, key);
        using var answer = await server.Http.SendAsync(ask);

        // No content means the key was accepted and there was no work to hand out, so this was a
        // genuine verifier call and not a refused one.
        Assert.Equal(System.Net.HttpStatusCode.NoContent, answer.StatusCode);
        Assert.True(activity.IdleFor >= Idle * 2, $"idle for {activity.IdleFor} only");
        Until(() => stopping.IsCancellationRequested, "the server stopped by itself");
    }
}
