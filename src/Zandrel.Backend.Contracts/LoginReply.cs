namespace Zandrel.Backend.Contracts;

/// <summary>The session token goes into the Authorization header as a bearer token.</summary>
public sealed record LoginReply(string SessionToken, DateTimeOffset ExpiresAt, AccountProfile Profile);
