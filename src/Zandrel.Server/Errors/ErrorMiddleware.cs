using System.Text.Json;
using Zandrel.Backend.Sdk.Contracts;

namespace Zandrel.Server.Errors;

/// <summary>
/// Turns every failure into a status with a {message, report} body. Unexpected faults are logged
/// with an id and answered without any detail of the server.
/// </summary>
public sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    private static readonly JsonSerializerOptions Json = BackendJson.CreateOptions();

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BackendException e)
        {
            await WriteAsync(context, e.StatusCode, e.Message, e.Report);
            if (e.RetryAfter is { } wait)
                context.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (BadHttpRequestException e)
        {
            var status = e.StatusCode == StatusCodes.Status413PayloadTooLarge || Unwrap(e) is BadHttpRequestException { StatusCode: 413 }
                ? StatusCodes.Status413PayloadTooLarge
                : e.StatusCode;
            var message = status == StatusCodes.Status413PayloadTooLarge
                ? ErrorTexts.TooLarge
                : ErrorTexts.Malformed;
            await WriteAsync(context, status, message, Describe(e));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; nobody reads an answer.
        }
        catch (Exception e)
        {
            var id = context.TraceIdentifier;
            log.LogError(e, "Unhandled fault in {Method} {Path}, error id {ErrorId}", context.Request.Method, context.Request.Path, id);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, ErrorTexts.Internal, "Internal error, id " + id);
        }
    }

    private static Exception Unwrap(Exception e)
    {
        while (e.InnerException is not null)
            e = e.InnerException;
        return e;
    }

    private static string Describe(Exception e)
    {
        var inner = Unwrap(e);
        return ReferenceEquals(inner, e) ? e.Message : e.Message + " " + inner.Message;
    }

    public static async Task WriteAsync(HttpContext context, int status, string message, string report)
    {
        if (context.Response.HasStarted)
            return;
        context.Response.Clear();
        context.Response.StatusCode = status;
        await context.Response.WriteAsJsonAsync(new ErrorReply(message, report), Json);
    }
}
