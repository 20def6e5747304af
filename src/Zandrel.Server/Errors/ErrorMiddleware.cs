/*
 * Wraps the rest of the pipeline and gives the failures that leave it one JSON shape. InvokeAsync
 * runs the next delegate, then adds a body to an error status that was set without one; exceptions
 * go to the catch blocks, which choose status, player text and report. Both routes end in
 * WriteAsync, which writes nothing once the response has started.
 */
using System.Text.Json;
using Zandrel.Backend.Contracts;

namespace Zandrel.Server.Errors;

/// <summary>
/// Turns every failure into a status with a {message, report} body. Unexpected faults are logged
/// with an id and answered without any detail of the server.
/// </summary>
public sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    private static readonly JsonSerializerOptions Json = BackendJson.CreateOptions();

    /// <summary>
    /// The specific catches must stay ahead of the general one. A cancellation while the caller is
    /// still connected matches no earlier catch and ends as a 500.
    /// </summary>
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
            // Failures answered by the framework itself (413 on a too large body, 405, 415) carry no body yet.
            if (!context.Response.HasStarted && context.Response.StatusCode >= 400 && context.Response.ContentType is null)
                await WriteAsync(context, context.Response.StatusCode, MessageFor(context.Response.StatusCode), "HTTP " + context.Response.StatusCode);
        }
        catch (BackendException e)
        {
            await WriteAsync(context, e.StatusCode, e.Message, e.Report, e.RetryAfter);
        }
        catch (BadHttpRequestException e)
        {
            // A too large body can surface as an outer exception with another status and the 413
            // innermost, so both ends of the chain are checked and the 413 wins.
            var status = e.StatusCode == StatusCodes.Status413PayloadTooLarge || Unwrap(e) is BadHttpRequestException { StatusCode: 413 }
                ? StatusCodes.Status413PayloadTooLarge
                : e.StatusCode;
            var message = status == StatusCodes.Status413PayloadTooLarge
                ? ErrorTexts.TooLarge
                : ErrorTexts.Malformed;
            await WriteAsync(context, status, message, Describe(e));
        }
        catch (Microsoft.EntityFrameworkCore.DbUpdateException e)
        {
            // Two requests wrote the same row at once (possible where writes are not serialised, PostgreSQL).
            log.LogWarning("Concurrent write in {Method} {Path}: {Failure}", context.Request.Method, context.Request.Path, e.InnerException?.Message ?? e.Message);
            // The database's own message goes to the log only; the reply carries just the
            // request's id.
            await WriteAsync(context, StatusCodes.Status409Conflict, ErrorTexts.ConcurrentWrite, "Concurrent write, id " + context.TraceIdentifier);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; nobody reads an answer.
        }
        catch (Exception e)
        {
            // The same id goes into the log entry and the reply's report, so a player's report can
            // be matched to the logged exception.
            var id = context.TraceIdentifier;
            log.LogError(e, "Unhandled fault in {Method} {Path}, error id {ErrorId}", context.Request.Method, context.Request.Path, id);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, ErrorTexts.Internal, "Internal error, id " + id);
        }
    }

    private static string MessageFor(int status) => status switch
    {
        StatusCodes.Status413PayloadTooLarge => ErrorTexts.TooLarge,
        StatusCodes.Status404NotFound => ErrorTexts.NotFound,
        StatusCodes.Status405MethodNotAllowed => ErrorTexts.WrongMethod,
        StatusCodes.Status415UnsupportedMediaType => ErrorTexts.NotJson,
        >= 500 => ErrorTexts.Internal,
        _ => ErrorTexts.Malformed,
    };

    /// <summary>
    /// Follows the chain to its innermost exception; one without an inner exception comes back
    /// itself, which Describe relies on.
    /// </summary>
    private static Exception Unwrap(Exception e)
    {
        while (e.InnerException is not null)
            e = e.InnerException;
        return e;
    }

    private static string Describe(Exception e)
    {
        var inner = Unwrap(e);
        // Comparing references keeps a lone exception's message from appearing twice.
        return ReferenceEquals(inner, e) ? e.Message : e.Message + " " + inner.Message;
    }

    public static async Task WriteAsync(HttpContext context, int status, string message, string report, TimeSpan? retryAfter = null)
    {
        if (context.Response.HasStarted)
            return;
        // Clear also resets the status and headers, so it has to run before either is set.
        context.Response.Clear();
        context.Response.StatusCode = status;
        // Rounds up to whole seconds, so a wait of 1.2 seconds is sent as 2 and the caller is not
        // invited back early.
        if (retryAfter is { } wait)
            context.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await context.Response.WriteAsJsonAsync(new ErrorReply(message, report), Json);
    }
}
