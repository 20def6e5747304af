namespace Zandrel.Server.Hosting;

/// <summary>
/// Sets the protective response headers as the answer starts, so error replies carry them too:
/// no content sniffing anywhere, no caching of account and administrator replies, and for the
/// HTML pages a policy that allows nothing but posting their form back here, never in a frame.
/// </summary>
public sealed class SecurityHeadersMiddleware(RequestDelegate next)
{
    /// <summary>The reset pages have no script, style sheet, image or font, and post only to this server.</summary>
    public const string PagePolicy = "default-src 'none'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    /// <summary>The operators' console also takes its own stylesheet; still no script of any kind.</summary>
    public const string ConsolePolicy = "default-src 'none'; style-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    private static readonly PathString Console = "/admin";

    private static readonly PathString[] Uncached = ["/accounts", "/admin"];

    // A static callback with the context as its state: no closure on every request.
    public Task InvokeAsync(HttpContext context)
    {
        context.Response.OnStarting(SetHeaders, context);
        return next(context);
    }

    private static Task SetHeaders(object state)
    {
        var context = (HttpContext)state;
        var headers = context.Response.Headers;
        headers.XContentTypeOptions = "nosniff";
        if (IsUncached(context.Request.Path))
            headers.CacheControl = "no-store";
        if (context.Response.ContentType?.StartsWith("text/html", StringComparison.OrdinalIgnoreCase) == true)
        {
            headers.ContentSecurityPolicy = context.Request.Path.StartsWithSegments(Console, StringComparison.OrdinalIgnoreCase) ? ConsolePolicy : PagePolicy;
            headers.XFrameOptions = "DENY";
        }
        return Task.CompletedTask;
    }

    private static bool IsUncached(PathString path)
    {
        foreach (var prefix in Uncached)
        {
            if (path.StartsWithSegments(prefix, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }
}
