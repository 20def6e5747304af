namespace Zandrel.Server.Hosting;

/// <summary>Counts every request, answered or failed, as activity.</summary>
public sealed class ActivityMiddleware(RequestDelegate next, ServerActivity activity)
{
    public async Task InvokeAsync(HttpContext context)
    {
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
