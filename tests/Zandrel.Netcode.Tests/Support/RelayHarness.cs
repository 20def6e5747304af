using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;

namespace Zandrel.Netcode.Tests.Support;

/// <summary>A real relay on a loopback port of its own, and the ticket signer the backend would use.</summary>
internal sealed class RelayHarness : IDisposable
{
    public const string Secret = "test-secret-that-is-long-enough-for-hmac";

    /// <param name="configure">Changes to the relay's default settings, such as smaller caps.</param>
    public RelayHarness(Action<RelaySettings>? configure = null)
    {
        var settings = new RelaySettings { Port = 0, TicketSecret = Secret };
        configure?.Invoke(settings);
        Server = new RelayServer(settings, log: line => { lock (Log) Log.Add($"{DateTime.UtcNow:HH:mm:ss.fff} {line}"); });
        Server.Start();
    }

    public RelayServer Server { get; }

    /// <summary>The relay's log lines, for the message of a failed wait.</summary>
    public List<string> Log { get; } = [];
    public RelayTicketSigner Tickets { get; } = new(Secret);
    public int Port => Server.Port;

    public string Ticket(string playerId = "player") => Tickets.Issue(playerId, DateTimeOffset.UtcNow, TimeSpan.FromMinutes(1));

    /// <summary>Connects a peer and waits until it is in a session.</summary>
    public TestPeer Join(string playerId, string session = "", int maxPlayers = 2, string scene = "MainMenu", bool manualMode = false)
    {
        var peer = Connect(Ticket(playerId), session, maxPlayers, scene, manualMode);
        Wait.Until(() => peer.Joined || peer.Refusal is not null, $"{playerId} joins", peer);
        if (!peer.Joined)
            throw new InvalidOperationException($"{playerId} was refused: {peer.Refusal}\n{string.Join("\n", Log)}");
        return peer;
    }

    public TestPeer Connect(string ticket, string session = "", int maxPlayers = 2, string scene = "MainMenu", bool manualMode = false)
    {
        var peer = new TestPeer(manualMode);
        peer.Connection.Connect("127.0.0.1", Port, new ConnectRequest(ticket, session, maxPlayers, scene));
        return peer;
    }

    public void Dispose() => Server.Stop();
}
