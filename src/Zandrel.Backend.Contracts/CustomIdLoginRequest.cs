namespace Zandrel.Backend.Contracts;

/// <summary>Logs in with an id linked earlier; never creates an account.</summary>
public sealed record CustomIdLoginRequest(string TitleId, string CustomId);
