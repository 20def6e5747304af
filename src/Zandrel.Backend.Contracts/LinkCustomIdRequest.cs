namespace Zandrel.Backend.Contracts;

/// <summary>With <see cref="ForceLink"/> the id is moved here from any account that holds it.</summary>
public sealed record LinkCustomIdRequest(string CustomId, bool ForceLink);
