namespace Zandrel.Server.OperatorConsole;

/// <summary>The cookie that carries a console sign-in: never readable by script, sent only to this console, secure over https.</summary>
public static class ConsoleCookie
{
    public const string Name = "zandrel_console";
    public const string Path = "/admin";

    public static string? Read(HttpContext context) => context.Request.Cookies[Name];

    /// <summary>The cookie's lifetime is given as Max-Age, relative, so a browser whose clock differs from the server's still ends it in time.</summary>
    public static void Write(HttpContext context, string id, TimeSpan lifetime) =>
        context.Response.Cookies.Append(Name, id, Options(context, lifetime));

    public static void Delete(HttpContext context) => context.Response.Cookies.Delete(Name, Options(context, null));

    private static CookieOptions Options(HttpContext context, TimeSpan? lifetime) => new()
    {
        HttpOnly = true,
        Secure = context.Request.IsHttps,
        SameSite = SameSiteMode.Strict,
        Path = Path,
        MaxAge = lifetime,
        IsEssential = true,
    };
}
