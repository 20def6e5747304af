namespace Zandrel.Netcode.Relay;

/// <summary>Counters a relay keeps; safe to read from any thread.</summary>
public sealed class RelayStatistics
{
    private long _malformed;
    private long _refusedMessages;
    private long _cappedMessages;
    private long _refusedConnections;
    private long _forwarded;
    private long _stale;

    /// <summary>Messages dropped because they could not be read.</summary>
    public long MalformedMessages => Interlocked.Read(ref _malformed);

    /// <summary>Well-formed messages dropped because the sender had no right to them (authority, master).</summary>
    public long RefusedMessages => Interlocked.Read(ref _refusedMessages);

    /// <summary>Well-formed messages dropped because they would take their sender or its session past a cap of <see cref="RelaySettings"/>.</summary>
    public long CappedMessages => Interlocked.Read(ref _cappedMessages);

    /// <summary>Connection requests turned away (bad ticket, version, closed or full session).</summary>
    public long RefusedConnections => Interlocked.Read(ref _refusedConnections);

    /// <summary>Messages passed on to at least one peer.</summary>
    public long ForwardedMessages => Interlocked.Read(ref _forwarded);

    /// <summary>Stream messages dropped because a newer one of the same object had been passed on already (reordered or doubled on the way).</summary>
    public long StaleMessages => Interlocked.Read(ref _stale);

    internal void CountMalformed() => Interlocked.Increment(ref _malformed);
    internal void CountRefusedMessage() => Interlocked.Increment(ref _refusedMessages);
    internal void CountCappedMessage() => Interlocked.Increment(ref _cappedMessages);
    internal void CountRefusedConnection() => Interlocked.Increment(ref _refusedConnections);
    internal void CountForwarded() => Interlocked.Increment(ref _forwarded);
    internal void CountStale() => Interlocked.Increment(ref _stale);
}
