namespace Zandrel.Server.Hosting;

/// <summary>
/// Counts every request, answered or failed, as activity; but a verifier's (it asks for work every
/// second, and keeps no player here), so a backend with only its verifier left still stops when idle.
/// </summary>
public sealed class ActivityMiddleware(RequestDelegate next, ServerActivity activity)
{
    private static readonly PathString VerifierPrefix = new("/verifier");

    public async Task InvokeAsync(HttpContext context)
    {
        if (context.Request.Path.StartsWithSegments(VerifierPrefix))
        {
            await next(context);
            return;
        }
        activity.RequestStarted();
        try
        {
            await next(context);
        }
        finally
        {
            activity.RequestEnded();
        }
    }
}
