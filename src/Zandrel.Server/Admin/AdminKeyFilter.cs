using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Zandrel.Server.Accounts;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Admin;

/// <summary>
/// Admits a request only with the configured administrator key; hides the API when none is set.
/// An address that sent too many wrong keys is refused (429) for a while, even with the right one,
/// so keys cannot be guessed quickly.
/// </summary>
public sealed class AdminKeyFilter(IOptions<AdminOptions> options, AuthRateLimiter limits) : IEndpointFilter
{
    public const string Header = "X-Admin-Key";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var key = options.Value.Key;
        if (key.Length == 0)
            throw BackendException.NotFound(ErrorTexts.NotFound);
        await limits.CheckAdminKeyThrottleAsync(context.HttpContext);
        var given = context.HttpContext.Request.Headers[Header].ToString();
        if (!Matches(given, key))
        {
            await limits.CountWrongAdminKeyAsync(context.HttpContext);
            throw BackendException.Unauthorized("The administrator key is missing or wrong.");
        }
        return await next(context);
    }

    /// <summary>Compares in fixed time, so the answer's timing tells nothing about the key.</summary>
    public static bool Matches(string? given, string key) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given ?? "")), SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}
