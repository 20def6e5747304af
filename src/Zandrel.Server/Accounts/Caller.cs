/*
 * Turns a request's bearer token into the player's account id and token hash through
 * SessionService. ASP.NET Core calls BindAsync before a handler that takes a Caller, so a refusal
 * thrown here keeps the handler from running.
 */
using Zandrel.Server.Errors;

namespace Zandrel.Server.Accounts;

/// <summary>The authenticated player of a request. As a handler parameter it demands a valid session.</summary>
public sealed record Caller(string AccountId, string TokenHash)
{
    public static async ValueTask<Caller?> BindAsync(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        // A missing header reads as an empty string and is refused here too.
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            throw BackendException.Unauthorized(ErrorTexts.NotLoggedIn);
        var sessions = context.RequestServices.GetRequiredService<SessionService>();
        return await sessions.AuthenticateAsync(header.AsMemory(prefix.Length).Trim(), context.RequestAborted)
            ?? throw BackendException.Unauthorized(ErrorTexts.NotLoggedIn);
    }
}
