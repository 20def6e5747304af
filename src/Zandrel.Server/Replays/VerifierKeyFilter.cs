/*
 * Guards the verifier routes by checking the request's key header before the handler runs. With no
 * key configured it answers not found before touching the limiter. Otherwise the throttle comes
 * first, then the comparison, and a mismatch is counted before the refusal is thrown.
 */
using Microsoft.Extensions.Options;
using Zandrel.Backend.Contracts.Replays;
using Zandrel.Server.Accounts;
using Zandrel.Server.Admin;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Replays;

/// <summary>Admits a verifier only with the configured key, compared in fixed time; hides the API when none is set.</summary>
public sealed class VerifierKeyFilter(IOptions<ReplayVerifierOptions> options, AuthRateLimiter limits) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var key = options.Value.VerifierKey;
        if (key.Length == 0)
            throw BackendException.NotFound(ErrorTexts.NotFound);
        await limits.CheckAdminKeyThrottleAsync(context.HttpContext);
        // A missing header reads as an empty string, so it is compared and counted like a wrong
        // key.
        if (!AdminKeyFilter.Matches(context.HttpContext.Request.Headers[VerifierRoutes.KeyHeader].ToString(), key))
        {
            await limits.CountWrongAdminKeyAsync(context.HttpContext);
            throw BackendException.Unauthorized("The verifier key is missing or wrong.");
        }
        return await next(context);
    }
}
