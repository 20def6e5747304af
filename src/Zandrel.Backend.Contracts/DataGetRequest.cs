namespace Zandrel.Backend.Contracts;

/// <summary>Reads player or title data; no key list (null) means every key.</summary>
public sealed record DataGetRequest(IReadOnlyList<string>? Keys = null);
