namespace Zandrel.Server.Storage;

/// <summary>Title-wide key-value data.</summary>
public interface ITitleDataStore
{
    Task<IReadOnlyDictionary<string, string>> GetAsync(IReadOnlyCollection<string>? keys, CancellationToken ct);

    Task UpdateAsync(IReadOnlyDictionary<string, string?> changes, CancellationToken ct);

    /// <summary>
    /// Adds to a number text atomically and returns the new number; null, storing nothing, when the
    /// sum would not be a finite number.
    /// </summary>
    Task<double?> AddToNumberAsync(string key, double amount, CancellationToken ct);
}
