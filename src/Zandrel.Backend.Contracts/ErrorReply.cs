namespace Zandrel.Backend.Contracts;

/// <summary>Body of every failed request: a text for the player and a longer one for the log.</summary>
public sealed record ErrorReply(string Message, string Report);
