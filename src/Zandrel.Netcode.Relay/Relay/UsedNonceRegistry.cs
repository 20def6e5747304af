using System.Net;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// Remembers the tickets already presented, each until it would have expired anyway, with where it
/// came from and what it was told. A peer resends its connection request until it hears back, so
/// the same ticket from the same address gets the same refusal again; from anywhere else, or after
/// it was admitted, it is a replay.
/// </summary>
internal sealed class UsedNonceRegistry
{
    private readonly Dictionary<Guid, (DateTimeOffset Expiry, IPEndPoint From, RefusalReason Verdict)> _used = [];
    private DateTimeOffset _nextPrune = DateTimeOffset.MinValue;

    public int Count => _used.Count;

    /// <summary>
    /// True for a ticket not seen before. Otherwise false, with <paramref name="verdict"/> the answer to
    /// give: the earlier refusal for a resent request, <see cref="RefusalReason.InvalidTicket"/> for a replay.
    /// </summary>
    public bool TryUse(RelayTicket ticket, IPEndPoint from, DateTimeOffset now, out RefusalReason verdict)
    {
        if (now >= _nextPrune)
        {
            foreach (var (key, entry) in _used)
                if (entry.Expiry <= now)
                    _used.Remove(key);
            _nextPrune = now + TimeSpan.FromSeconds(10);
        }
        if (_used.TryGetValue(ticket.Nonce, out var seen))
        {
            verdict = seen.From.Equals(from) && seen.Verdict != RefusalReason.Unknown ? seen.Verdict : RefusalReason.InvalidTicket;
            return false;
        }
        _used.Add(ticket.Nonce, (ticket.ExpiresAt, from, RefusalReason.Unknown));
        verdict = RefusalReason.Unknown;
        return true;
    }

    /// <summary>Records the answer given to the ticket's first request (<see cref="RefusalReason.Unknown"/> for admitted).</summary>
    public void Record(RelayTicket ticket, RefusalReason verdict)
    {
        if (_used.TryGetValue(ticket.Nonce, out var seen))
            _used[ticket.Nonce] = seen with { Verdict = verdict };
    }
}
