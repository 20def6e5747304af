namespace Zandrel.Server.Storage;

/// <summary>Per-player key-value data. Every write of "PlayerStats" is also entered in the ledger.</summary>
public interface IPlayerDataStore
{
    /// <summary>Every key when <paramref name="keys"/> is null.</summary>
    Task<IReadOnlyDictionary<string, string>> GetAsync(string accountId, IReadOnlyCollection<string>? keys, CancellationToken ct);

    /// <summary>Writes all changes at once; a null value deletes its key.</summary>
    Task UpdateAsync(string accountId, IReadOnlyDictionary<string, string?> changes, string source, CancellationToken ct);

    /// <summary>
    /// Writes what <paramref name="decide"/> makes of the player's data as it stands just before this
    /// write, after every earlier write of the player; it may throw to refuse. Judged and written as one
    /// step, so a write-once key is written once, without a lock held across the commit.
    /// </summary>
    Task UpdateAsync(string accountId, Func<IReadOnlyDictionary<string, string>, IReadOnlyDictionary<string, string?>> decide, string source, CancellationToken ct);
}
