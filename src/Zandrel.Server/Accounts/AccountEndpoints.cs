using Zandrel.Backend.Contracts;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Accounts;

public static class AccountEndpoints
{
    public static void MapAccountEndpoints(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/accounts");

        group.MapPost("/register", (RegisterRequest request, HttpContext http, AuthRateLimiter limits, AccountService accounts) =>
        {
            limits.Check(http, request.Email ?? "");
            return accounts.RegisterAsync(request, http.RequestAborted);
        });
        group.MapPost("/login/email", (EmailLoginRequest request, HttpContext http, AuthRateLimiter limits, AccountService accounts) =>
        {
            limits.Check(http, request.Email);
            return accounts.LoginWithEmailAsync(request, http.RequestAborted);
        });
        group.MapPost("/login/custom-id", (CustomIdLoginRequest request, HttpContext http, AuthRateLimiter limits, AccountService accounts) =>
        {
            limits.Check(http, "custom:" + request.CustomId);
            return accounts.LoginWithCustomIdAsync(request, http.RequestAborted);
        });
        group.MapPost("/link/custom-id", async (LinkCustomIdRequest request, Caller caller, AccountService accounts, CancellationToken ct) =>
        {
            await accounts.LinkCustomIdAsync(caller, request, ct);
            return Results.Ok(new { });
        });
        group.MapPost("/logout", async (Caller caller, SessionService sessions, CancellationToken ct) =>
        {
            await sessions.EndAsync(caller.TokenHash, ct);
            return Results.Ok(new { });
        });
        group.MapPost("/recovery", async (RecoveryEmailRequest request, HttpContext http, AuthRateLimiter limits, RecoveryService recovery) =>
        {
            limits.Check(http, request.Email);
            await recovery.SendAsync(request, http.RequestAborted);
            return Results.Ok(new { });
        });
        group.MapPost("/display-name", (DisplayNameRequest request, Caller caller, AccountService accounts, CancellationToken ct) =>
            accounts.UpdateDisplayNameAsync(caller, request, ct));
        group.MapPost("/contact-email", async (ContactEmailRequest request, Caller caller, AccountService accounts, CancellationToken ct) =>
        {
            await accounts.UpdateContactEmailAsync(caller, request, ct);
            return Results.Ok(new { });
        });
        group.MapPost("/info", (AccountInfoRequest request, Caller caller, AccountService accounts, CancellationToken ct) =>
            accounts.GetAccountInfoAsync(request, ct));

        group.MapGet("/reset", async (string? token, RecoveryService recovery, CancellationToken ct) =>
            token is { Length: > 0 and < 200 } && await recovery.IsUsableAsync(token, ct)
                ? ResetPage.Form(token)
                : ResetPage.Message(ResetPage.LinkUnusable, StatusCodes.Status400BadRequest));
        group.MapPost("/reset", async (HttpContext http, RecoveryService recovery) =>
        {
            if (!http.Request.HasFormContentType)
                return ResetPage.Message(ErrorTexts.Malformed, StatusCodes.Status400BadRequest);
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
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
                return ResetPage.Form(token, e.Message);
            }
        });
    }
}
