/*
 * Brings a player into a relay session and takes them out again, waiting each time for proof that
 * it happened. JoinAsync gets a ticket through the player's client, connects, and polls until the
 * outcome listener reports an answer. LeaveAsync disconnects and then queries the server's session
 * log until it holds a leaving time. Both waits measure real time, because the harness clock
 * stands still unless a test moves it.
 */
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;
using Zandrel.Server.Multiplayer;

namespace Zandrel.Server.Tests.Support;

/// <summary>A player's real peer in a named session of the relay the server hosts, let in by the player's own ticket.</summary>
public sealed class RelayPeer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly ServerHarness _server;
    private readonly Player _player;
    private readonly RelayConnection _connection;
    private bool _left;

    private RelayPeer(ServerHarness server, Player player, RelayConnection connection)
    {
        _server = server;
        _player = player;
        _connection = connection;
    }

    /// <summary>The session's name as the relay's welcome gave it.</summary>
    public string Session => _connection.SessionName;

    public static async Task<RelayPeer> JoinAsync(ServerHarness server, Player player, string session)
    {
        var issued = await player.Client.GetRelayTicketAsync();
        Assert.True(issued.Succeeded, issued.Error?.Report);
        var ticket = issued.Value;
        var outcome = new RelayJoinOutcome();
        var connection = new RelayConnection(outcome);
        connection.Connect(ticket.RelayHost, ticket.RelayPort, new ConnectRequest(ticket.Ticket, session, 2, "MainMenu"));
        var deadline = DateTime.UtcNow + Patience;
        // Ends on a welcome, a refusal or the deadline. Callbacks are awaited by polling, so each
        // round polls before it sleeps.
        while (!outcome.Joined && outcome.Refused is null && DateTime.UtcNow < deadline)
        {
            connection.Poll();
            await Task.Delay(5);
        }
        // No RelayPeer exists yet to own the connection, so a failed join disposes it here before
        // failing the test.
        if (!outcome.Joined)
        {
            connection.Dispose();
            Assert.Fail($"{player.Name} did not get into relay session {session}: {outcome.Refused?.ToString() ?? "no answer"}");
        }
        return new RelayPeer(server, player, connection);
    }

    /// <summary>Leaves the session and waits until the server's log of the relay saw it go.</summary>
    public async Task LeaveAsync()
    {
        // Disconnects first, as the log is only expected to show a leaving time after that; if the
        // peer had already left, this does nothing.
        Dispose();
        var log = _server.Server.Services.GetRequiredService<RelaySessionLog>();
        var deadline = DateTime.UtcNow + Patience;
        while (await log.LeftAtAsync(Session, _player.PlayerId, CancellationToken.None) is null)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the relay did not see {_player.Name} leave {Session}");
            await Task.Delay(5);
        }
    }

    public void Dispose()
    {
        // Makes a using block safe to combine with LeaveAsync: the second call returns without
        // disconnecting again.
        if (_left) return;
        _left = true;
        _connection.Disconnect();
    }
}
