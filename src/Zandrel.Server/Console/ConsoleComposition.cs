using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.DataProtection;

namespace Zandrel.Server.OperatorConsole;

/// <summary>The operators' console: its services and its pages under /admin/, beside the administrator API.</summary>
public static class ConsoleComposition
{
    public const string AntiforgeryCookie = "zandrel_console_form";
    public const string AntiforgeryField = "form_token";

    public static void AddOperatorConsole(this IServiceCollection services)
    {
        // The keys that sign the forms' tokens live in memory only: nothing secret on disk, and a restart ends every sign-in anyway.
        services.AddDataProtection().UseEphemeralDataProtectionProvider();
        services.AddAntiforgery(options =>
        {
            options.Cookie.Name = AntiforgeryCookie;
            options.Cookie.Path = ConsoleCookie.Path;
            options.Cookie.SameSite = SameSiteMode.Strict;
            options.Cookie.SecurePolicy = Microsoft.AspNetCore.Http.CookieSecurePolicy.SameAsRequest;
            options.FormFieldName = AntiforgeryField;
            options.HeaderName = null;
            // The security headers already forbid every frame.
            options.SuppressXFrameOptionsHeader = true;
        });
        services.AddSingleton<ConsoleSessionStore>();
        services.AddSingleton<ConsoleSignIn>();
        services.AddSingleton<ConsoleGuard>();
        services.AddSingleton<RequestQueries>();
        services.AddSingleton<PlayerQueries>();
        services.AddSingleton<OverviewQueries>();
        services.AddSingleton<TitleSettings>();
        services.AddSingleton<OverviewPage>();
        services.AddSingleton<RequestsPage>();
        services.AddSingleton<HistoryPage>();
        services.AddSingleton<TitlePage>();
        services.AddSingleton<PlayersPage>();
        services.AddSingleton<PlayerPage>();
        services.AddSingleton<SubmissionsPage>();
        services.AddSingleton<OutboxPage>();
    }

    public static void MapOperatorConsole(this IEndpointRouteBuilder app)
    {
        app.MapGet(ConsoleView.StylesheetPath, () => Results.Text(ConsoleStylesheet.Css, "text/css; charset=utf-8"));
        app.MapGet(SignInPage.Path, (HttpContext context, ConsoleSignIn signIn) => signIn.Form(context));
        app.MapPost(SignInPage.Path, (HttpContext context, ConsoleSignIn signIn, CancellationToken ct) => signIn.SignInAsync(context, ct));

        var pages = app.MapGroup("/admin").AddEndpointFilter<ConsoleGuard>();
        pages.MapPost("/sign-out", (HttpContext context, ConsoleSignIn signIn) => signIn.SignOut(context));
        pages.MapGet("/", (HttpContext context, OverviewPage page, CancellationToken ct) => page.ShowAsync(context, ct));
        pages.MapGet("/requests", (HttpContext context, string? done, string? decision, RequestsPage page, CancellationToken ct) => page.ShowAsync(context, done, decision, ct));
        pages.MapPost("/requests/{reference}/{decision}", (HttpContext context, string reference, string decision, RequestsPage page, CancellationToken ct) =>
            page.DecideAsync(context, reference, decision, ct));
        pages.MapGet("/history", (HttpContext context, string? status, string? type, string? player, HistoryPage page, CancellationToken ct) =>
            page.ShowAsync(context, status, type, player, ct));
        pages.MapGet("/title", (HttpContext context, string? saved, TitlePage page, CancellationToken ct) => page.ShowAsync(context, saved, ct));
        pages.MapPost("/title/{section}", (HttpContext context, string section, TitlePage page, CancellationToken ct) => page.SaveAsync(context, section, ct));
        pages.MapGet("/accounts", (HttpContext context, string? q, PlayersPage page, CancellationToken ct) => page.ShowAsync(context, q, ct));
        pages.MapGet("/accounts/{id}", (HttpContext context, string id, string? done, PlayerPage page, CancellationToken ct) => page.ShowAsync(context, id, done, ct));
        pages.MapPost("/accounts/{id}/sessions/end", (HttpContext context, string id, PlayerPage page, CancellationToken ct) => page.EndSessionsAsync(context, id, false, ct));
        pages.MapPost("/accounts/{id}/sessions/end-all", (HttpContext context, string id, PlayerPage page, CancellationToken ct) => page.EndSessionsAsync(context, id, true, ct));
        pages.MapGet("/submissions", (HttpContext context, string? form, int? page, SubmissionsPage view, CancellationToken ct) => view.ShowAsync(context, form, page, ct));
        pages.MapGet("/mail", (HttpContext context, int? page, OutboxPage view) => view.List(context, page));
        pages.MapGet("/mail/{file}", (HttpContext context, string file, OutboxPage view, CancellationToken ct) => view.ShowAsync(context, file, ct));
    }
}
