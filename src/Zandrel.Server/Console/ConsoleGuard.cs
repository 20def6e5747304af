using Microsoft.AspNetCore.Antiforgery;
using Microsoft.Extensions.Options;
using Zandrel.Server.Admin;
using Zandrel.Server.Errors;

namespace Zandrel.Server.OperatorConsole;

/// <summary>
/// Admits a console page only with a live sign-in, and a form post only with its anti-forgery token.
/// Without a configured administrator key the console, like the administrator API, does not exist.
/// </summary>
public sealed class ConsoleGuard(IOptions<AdminOptions> admin, ConsoleSessionStore sessions, IAntiforgery antiforgery) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        if (admin.Value.Key.Length == 0)
            throw BackendException.NotFound(ErrorTexts.NotFound);
        var http = context.HttpContext;
        var post = HttpMethods.IsPost(http.Request.Method);
        if (sessions.Use(ConsoleCookie.Read(http)) is null)
            return post
                ? ConsoleView.Page(http, "Signed out", null, view => view.Problem(ConsoleTexts.SignedOut), StatusCodes.Status401Unauthorized)
                : Results.Redirect(SignInPage.Path);
        if (post && !await antiforgery.IsRequestValidAsync(http))
            return ConsoleView.Page(http, "Refused", null, view => view.Problem(ConsoleTexts.FormExpired), StatusCodes.Status400BadRequest);
        return await next(context);
    }
}
