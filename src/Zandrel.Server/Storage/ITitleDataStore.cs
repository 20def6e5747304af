namespace Zandrel.Server.Storage;

/// <summary>Title-wide key-value data; numbers that were added to read as their totals (see <see cref="TitleNumbers"/>).</summary>
public interface ITitleDataStore
{
    Task<IReadOnlyDictionary<string, string>> GetAsync(IReadOnlyCollection<string>? keys, CancellationToken ct);

    /// <summary>Sets or removes keys; a key set replaces its number, clearing what was added to it.</summary>
    Task UpdateAsync(IReadOnlyDictionary<string, string?> changes, CancellationToken ct);

    /// <summary>
    /// Adds to a number atomically and returns the new total; null, storing nothing, when the
    /// total would not be a finite number.
    /// </summary>
    Task<double?> AddToNumberAsync(string key, double amount, CancellationToken ct);
}
