using Microsoft.Extensions.Options;
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Forms;

/// <summary>Counts the web-form posts of each client address, both forms together (RateLimits:FormPostsPerAddress).</summary>
public sealed class FormPostLimiter(IOptions<RateLimitOptions> options, SharedRateCounts shared) : IDisposable
{
    private readonly KeyedRateLimiter _perAddress = new(options.Value.FormPostsPerAddress, options.Value.Window, "Form post limit reached for this address", shared, "formPosts");

    /// <summary>Throws the 429 refusal when this request's address has posted its count of forms.</summary>
    public ValueTask CheckAsync(HttpContext context) => _perAddress.AcquireAsync(KeyedRateLimiter.AddressOf(context), ct: context.RequestAborted);

    public void Dispose() => _perAddress.Dispose();
}
