namespace Zandrel.Server.OperatorConsole;

/// <summary>One signed-in operator: when the sign-in ends at the latest, and when it ends unless used again.</summary>
public sealed record ConsoleSession(DateTimeOffset SignedInAt, DateTimeOffset EndsAt, DateTimeOffset IdleUntil);
