namespace Zandrel.Netcode.Relay;

/// <summary>Settings of a relay, bound from the "Relay" section by whoever hosts it.</summary>
public sealed class RelaySettings
{
    /// <summary>Address the UDP socket binds to.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>UDP port; 0 picks a free one (read it back from <see cref="RelayServer.Port"/>).</summary>
    public int Port { get; set; }

    /// <summary>Secret shared with the backend that signs tickets. Empty by default: the relay will not start without it.</summary>
    public string TicketSecret { get; set; } = string.Empty;

    /// <summary>
    /// Silence after which a peer counts as gone and its seat becomes a player-left report. A polite
    /// leave is reported at once; a peer that simply vanishes is reported this long after its last datagram.
    /// </summary>
    public int DisconnectTimeoutMs { get; set; } = Protocol.NetProtocol.DisconnectTimeoutMs;

    /// <summary>Keep-alive period of an idle connection; pings are a good share of a relay's datagrams, so not shorter.</summary>
    public int PingIntervalMs { get; set; } = 500;

    /// <summary>LiteNetLib's direct socket calls (Linux and Windows): fewer allocations and copies per datagram.</summary>
    public bool UseNativeSockets { get; set; } = true;
}
