/*
 * Maps the account routes to handlers that leave the work to AccountService, SessionService and
 * RecoveryService. Registration, both logins and the recovery mail need no session, so they pass
 * AuthRateLimiter before their service is called. Handlers with a Caller parameter run only once
 * its binding has found a valid session. The two reset routes answer with pages from ResetPage,
 * and show a refused link or password as a page with its message.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Errors;
using Zandrel.Server.Hosting;

namespace Zandrel.Server.Accounts;

public static class AccountEndpoints
{
    public static void MapAccountEndpoints(this IEndpointRouteBuilder app)
    {
        // The reset page is the browser's, reached from the recovery mail; the rest are the client's calls.
        var group = app.MapGroup("/accounts");

        app.MapPost(BackendRoutes.Register, async (RegisterRequest request, HttpContext http, AuthRateLimiter limits, AccountService accounts) =>
        {
            // The attempt is counted before the fields are checked. The limiter trims its key, so
            // a null e-mail is passed as an empty string and is refused later by InputRules.Email.
            await limits.CheckAsync(http, request.Email ?? "");
            return await accounts.RegisterAsync(request, http.RequestAborted);
        });
        app.MapPost(BackendRoutes.EmailLogin, async (EmailLoginRequest request, HttpContext http, AuthRateLimiter limits, AccountService accounts) =>
        {
            await limits.CheckAsync(http, request.Email);
            return await accounts.LoginWithEmailAsync(request, http.RequestAborted);
        });
        app.MapPost(BackendRoutes.CustomIdLogin, async (CustomIdLoginRequest request, HttpContext http, AuthRateLimiter limits, AccountService accounts) =>
        {
            // The prefix keeps a custom id off the count of an e-mail with the same text.
            await limits.CheckAsync(http, "custom:" + request.CustomId);
            return await accounts.LoginWithCustomIdAsync(request, http.RequestAborted);
        });
        app.MapPost(BackendRoutes.LinkCustomId, async (LinkCustomIdRequest request, Caller caller, AccountService accounts, CancellationToken ct) =>
        {
            await accounts.LinkCustomIdAsync(caller, request, ct);
            return Results.Ok(new { });
        });
        app.MapPost(BackendRoutes.Logout, async (Caller caller, SessionService sessions, CancellationToken ct) =>
        {
            await sessions.EndAsync(caller.TokenHash, ct);
            return Results.Ok(new { });
        });
        app.MapPost(BackendRoutes.Recovery, async (RecoveryEmailRequest request, HttpContext http, AuthRateLimiter limits, RecoveryService recovery) =>
        {
            await limits.CheckAsync(http, request.Email);
            await recovery.SendAsync(request, http.RequestAborted);
            return Results.Ok(new { });
        });
        app.MapPost(BackendRoutes.DisplayName, (DisplayNameRequest request, Caller caller, AccountService accounts, CancellationToken ct) =>
            accounts.UpdateDisplayNameAsync(caller, request, ct));
        app.MapPost(BackendRoutes.ContactEmail, async (ContactEmailRequest request, Caller caller, AccountService accounts, CancellationToken ct) =>
        {
            await accounts.UpdateContactEmailAsync(caller, request, ct);
            return Results.Ok(new { });
        });
        // The caller is not passed on; the parameter is there to demand a session, and dropping it
        // would open the route to anyone.
        app.MapPost(BackendRoutes.AccountInfo, (AccountInfoRequest request, Caller caller, AccountService accounts, CancellationToken ct) =>
            accounts.GetAccountInfoAsync(request, ct));

        // The length test comes first, so a missing, empty or overlong token gets the refusal page
        // without a lookup.
        group.MapGet("/reset", async (string? token, RecoveryService recovery, CancellationToken ct) =>
            token is { Length: > 0 and < 200 } && await recovery.IsUsableAsync(token, ct)
                ? ResetPage.Form(token)
                : ResetPage.Message(ResetPage.LinkUnusable, StatusCodes.Status400BadRequest));
        group.MapPost("/reset", async (HttpContext http, RecoveryService recovery) =>
        {
            if (!http.Request.HasFormContentType)
                return ResetPage.Message(ErrorTexts.Malformed, StatusCodes.Status400BadRequest);
            var form = await PostedForm.TryReadAsync(http.Request, http.RequestAborted);
            if (form is null)
                return ResetPage.Message(ErrorTexts.MalformedForm, StatusCodes.Status400BadRequest);
            // A field missing from the form reads as an empty string: a missing token is refused
            // just below, a missing password goes on to ResetAsync.
            var token = form["token"].ToString();
            var password = form["password"].ToString();
            if (token.Length is 0 or > 200)
                return ResetPage.Message(ResetPage.LinkUnusable, StatusCodes.Status400BadRequest);
            try
            {
                return await recovery.ResetAsync(token, password, http.RequestAborted)
                    ? ResetPage.Message(ResetPage.Done)
                    : ResetPage.Message(ResetPage.LinkUnusable, StatusCodes.Status400BadRequest);
            }
            catch (BackendException e) when (e.StatusCode == StatusCodes.Status400BadRequest)
            {
                // A 400 from the reset shows the form again with the same token and the reason, so
                // the player can try again. Other statuses are not caught here.
                return ResetPage.Form(token, e.Message);
            }
        });
    }
}
