namespace Zandrel.Bench.Server.Scenarios;

/// <summary>One registered account a client plays as.</summary>
public sealed record BenchPlayer(string Email, string Password, string SessionToken);
