using System.Threading.RateLimiting;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Counts attempts per key (a client address, an account) in fixed windows; an attempt past the
/// count is refused with a 429 that says when to come back.
/// </summary>
public sealed class KeyedRateLimiter(int permits, TimeSpan window, string report) : IDisposable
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
    public void Acquire(string key, int attempts = 1)
    {
        using var lease = _limiter.AttemptAcquire(key, attempts);
        if (lease.IsAcquired)
            return;
        lease.TryGetMetadata(MetadataName.RetryAfter, out var wait);
        throw new BackendException(StatusCodes.Status429TooManyRequests, ErrorTexts.TooManyRequests, report)
        {
            RetryAfter = wait == default ? window : wait,
        };
    }

    /// <summary>The client address of a request, the key of the per-address limits.</summary>
    public static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    public void Dispose() => _limiter.Dispose();
}
