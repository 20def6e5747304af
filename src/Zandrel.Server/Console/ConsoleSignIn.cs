using Microsoft.AspNetCore.Antiforgery;
using Microsoft.Extensions.Options;
using Zandrel.Server.Accounts;
using Zandrel.Server.Admin;
using Zandrel.Server.Errors;
using Zandrel.Server.Hosting;

namespace Zandrel.Server.OperatorConsole;

/// <summary>
/// Signing in and out. Wrong keys count against the same per-address throttle as the
/// administrator API's, so the console is no faster way to guess the key.
/// </summary>
public sealed class ConsoleSignIn(IOptions<AdminOptions> admin, AuthRateLimiter limits, ConsoleSessionStore sessions, IAntiforgery antiforgery)
{
    public IResult Form(HttpContext context)
    {
        RequireKey();
        return sessions.Use(ConsoleCookie.Read(context)) is null ? SignInPage.Render(context) : Results.Redirect(OverviewPage.Path);
    }

    public async Task<IResult> SignInAsync(HttpContext context, CancellationToken ct)
    {
        var key = RequireKey();
        if (!await antiforgery.IsRequestValidAsync(context))
            return SignInPage.Render(context, ConsoleTexts.FormExpired, StatusCodes.Status400BadRequest);
        var form = await PostedForm.TryReadAsync(context.Request, ct);
        try
        {
            await limits.CheckAdminKeyThrottleAsync(context);
            if (!AdminKeyFilter.Matches(form?[SignInPage.KeyField].ToString(), key))
            {
                await limits.CountWrongAdminKeyAsync(context);
                return SignInPage.Render(context, ConsoleTexts.WrongKey, StatusCodes.Status401Unauthorized);
            }
        }
        catch (BackendException e) when (e.StatusCode == StatusCodes.Status429TooManyRequests)
        {
            if (e.RetryAfter is { } wait)
                context.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return SignInPage.Render(context, ConsoleTexts.Throttled(e.RetryAfter), StatusCodes.Status429TooManyRequests);
        }
        // A new sign-in gets a new id; whatever this browser held before ends, so no id outlives a sign-in.
        sessions.End(ConsoleCookie.Read(context));
        var (id, session) = sessions.Create();
        ConsoleCookie.Write(context, id, session.EndsAt - session.SignedInAt);
        return Results.Redirect(OverviewPage.Path);
    }

    /// <summary>Ends the sign-in server-side, so a copied cookie is worthless from now on.</summary>
    public IResult SignOut(HttpContext context)
    {
        sessions.End(ConsoleCookie.Read(context));
        ConsoleCookie.Delete(context);
        return Results.Redirect(SignInPage.Path);
    }

    private string RequireKey() =>
        admin.Value.Key is { Length: > 0 } key ? key : throw BackendException.NotFound(ErrorTexts.NotFound);
}
