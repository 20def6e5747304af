namespace Zandrel.Server.Storage;

/// <summary>Per-player key-value data. Every write of "PlayerStats" is also entered in the ledger.</summary>
public interface IPlayerDataStore
{
    /// <summary>Every key when <paramref name="keys"/> is null.</summary>
    Task<IReadOnlyDictionary<string, string>> GetAsync(string accountId, IReadOnlyCollection<string>? keys, CancellationToken ct);

    /// <summary>Writes all changes at once; a null value deletes its key.</summary>
    Task UpdateAsync(string accountId, IReadOnlyDictionary<string, string?> changes, string source, CancellationToken ct);
}
