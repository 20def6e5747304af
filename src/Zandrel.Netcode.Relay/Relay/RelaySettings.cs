namespace Zandrel.Netcode.Relay;

/// <summary>Settings of a relay, bound from the "Relay" section by whoever hosts it.</summary>
public sealed class RelaySettings
{
    /// <summary>Address the UDP socket binds to.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>UDP port; 0 picks a free one (read it back from <see cref="RelayServer.Port"/>).</summary>
    public int Port { get; set; }

    /// <summary>
    /// Partitions the relay serves on: each is a socket on <see cref="Port"/> with a receive and an update
    /// thread, and the kernel spreads peers over them by address. One carries about a thousand duels on
    /// a core; give a standalone relay one per core it may use (at most <see cref="RelayServer.MaxThreads"/>).
    /// </summary>
    public int Threads { get; set; } = 1;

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

    // Caps on what a peer and a session make the relay keep: objects, their stored behaviour states and
    // the states' bytes. A real duel holds at most 2 objects, 4 states and 63 bytes per peer (4, 8 and
    // 125 per session); the defaults leave room for far more. A message that would pass a cap is
    // dropped and counted in RelayStatistics.CappedMessages.

    /// <summary>Objects one peer may have spawned at a time.</summary>
    public int MaxObjectsPerPeer { get; set; } = 16;

    /// <summary>Objects a session may hold at a time; at most <see cref="Protocol.NetProtocol.MaxObjectsPerSession"/>.</summary>
    public int MaxObjectsPerSession { get; set; } = 64;

    /// <summary>Stored behaviour states (one per networked behaviour that has sent properties or a stream sample) of one peer's objects.</summary>
    public int MaxStatesPerPeer { get; set; } = 128;

    /// <summary>Stored behaviour states of all objects of a session.</summary>
    public int MaxStatesPerSession { get; set; } = 512;

    /// <summary>Bytes of the stored states of one peer's objects.</summary>
    public long MaxStateBytesPerPeer { get; set; } = 32 * 1024;

    /// <summary>Bytes of the stored states of all objects of a session.</summary>
    public long MaxStateBytesPerSession { get; set; } = 128 * 1024;
}
