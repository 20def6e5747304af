namespace Zandrel.Backend.Contracts;

/// <summary>Key to text; a null text deletes the key.</summary>
public sealed record DataUpdateRequest(IReadOnlyDictionary<string, string?> Data);
