namespace Zandrel.Backend.Contracts;

/// <summary>What any logged-in player may learn of another account.</summary>
public sealed record AccountInfoReply(string PlayerId, string UserName);
