using System.Threading.RateLimiting;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Counts attempts per key (a client address, an account) in fixed windows; an attempt past the
/// count is refused with a 429 that says when to come back. With <see cref="SharedRateCounts"/> on
/// (PostgreSQL) the count is the database's, shared by every API node; else this process's.
/// </summary>
public sealed class KeyedRateLimiter(int permits, TimeSpan window, string report, SharedRateCounts? shared = null, string name = "") : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter =
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
        }));

    /// <summary>
    /// Counts <paramref name="attempts"/> of <paramref name="key"/> (0 only checks that some are left);
    /// throws the 429 refusal when its count is spent.
    /// </summary>
    public async ValueTask AcquireAsync(string key, int attempts = 1, CancellationToken ct = default)
    {
        if (shared is { Enabled: true })
        {
            var (count, left) = await shared.AddAsync(name, key, attempts, window, ct);
            if (attempts == 0 ? count < permits : count <= permits)
                return;
            throw Refusal(left);
        }
        using var lease = _limiter.AttemptAcquire(key, attempts);
        if (lease.IsAcquired)
            return;
        lease.TryGetMetadata(MetadataName.RetryAfter, out var wait);
        throw Refusal(wait);
    }

    private BackendException Refusal(TimeSpan wait) =>
        new(StatusCodes.Status429TooManyRequests, ErrorTexts.TooManyRequests, report)
        {
            RetryAfter = wait <= TimeSpan.Zero ? window : wait,
        };

    /// <summary>The client address of a request, the key of the per-address limits.</summary>
    public static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    public void Dispose() => _limiter.Dispose();
}
