/*
 * Keeps the wording meant for players apart from the technical report sent beside it;
 * ErrorMiddleware picks a text by status or exception, and endpoints pass some to BackendException
 * themselves.
 */
namespace Zandrel.Server.Errors;

/// <summary>Player-readable texts of the failures every endpoint shares.</summary>
public static class ErrorTexts
{
    public const string Malformed = "The request was not understood: its JSON is malformed or has a value of the wrong type.";
    /// <summary>
    /// Answers a form body that PostedForm could not read, not one that breaks a field limit.
    /// </summary>
    public const string MalformedForm = "The form was not understood: its body is empty, cut off or not in the format it names.";
    public const string TooLarge = "The request is too large.";
    public const string Internal = "Something went wrong on the game server. Please try again later.";
    public const string NotLoggedIn = "You are not logged in or your session has expired. Please log in again.";
    public const string TooManyRequests = "Too many attempts. Please wait a moment and try again.";
    public const string WrongMethod = "This address does not take this kind of request.";
    public const string NotJson = "The request must be sent as JSON (Content-Type: application/json).";
    /// <summary>
    /// Goes out with a 409 when a DbUpdateException reaches ErrorMiddleware.
    /// </summary>
    public const string ConcurrentWrite = "Your data was changed by another request at the same moment. Please try again.";
    public const string NotFound = "There is nothing at this address.";
}
