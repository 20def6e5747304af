using Microsoft.Extensions.Options;
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Multiplayer;

/// <summary>
/// Counts the relay tickets issued to each account (RateLimits:RelayTicketsPerAccount): every ticket
/// lets a peer into the relay, where its objects take memory, so one account cannot take them without end.
/// </summary>
public sealed class RelayTicketLimiter(IOptions<RateLimitOptions> options, SharedRateCounts shared) : IDisposable
{
    private readonly KeyedRateLimiter _perAccount = new(options.Value.RelayTicketsPerAccount, options.Value.Window, "Relay ticket limit reached for this account", shared, "relayTickets");

    /// <summary>Throws the 429 refusal when this account has taken its count of tickets.</summary>
    public ValueTask CheckAsync(string accountId, CancellationToken ct) => _perAccount.AcquireAsync(accountId, ct: ct);

    public void Dispose() => _perAccount.Dispose();
}
