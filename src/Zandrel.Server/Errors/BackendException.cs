/*
 * Carries a refusal out of request code to ErrorMiddleware, which writes its status, message,
 * report and optional retry delay as the response; a status without a factory goes through the
 * constructor, as FormStore does for 413 and 507.
 */
namespace Zandrel.Server.Errors;

/// <summary>A refusal the player should read: becomes the status and the {message, report} body.</summary>
public sealed class BackendException(int statusCode, string message, string? report = null) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    /// <summary>
    /// Repeats the player's message when no report is given, so the reply has both members.
    /// </summary>
    public string Report { get; } = report ?? message;

    /// <summary>Sent as Retry-After when set.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public static BackendException BadRequest(string message, string? report = null) => new(StatusCodes.Status400BadRequest, message, report);

    public static BackendException Unauthorized(string message) => new(StatusCodes.Status401Unauthorized, message);

    public static BackendException Forbidden(string message) => new(StatusCodes.Status403Forbidden, message);

    public static BackendException NotFound(string message) => new(StatusCodes.Status404NotFound, message);

    public static BackendException Conflict(string message) => new(StatusCodes.Status409Conflict, message);
}
