namespace Zandrel.Backend.Sdk;

/// <summary>A failed call: <see cref="Message"/> may be shown to the player, <see cref="Report"/> is for the log.</summary>
/// <param name="StatusCode">The HTTP status, 0 when the server could not be reached.</param>
public sealed record BackendError(string Message, string Report, int StatusCode);
