namespace Zandrel.Server.Storage;

/// <summary>A batch's plain saves not yet written: each one's changes, and all of them coalesced to the last value per key.</summary>
public sealed class PendingSaves
{
    private readonly List<(int Index, string AccountId, IReadOnlyDictionary<string, string?> Changes)> _saves = [];

    public PlayerDataWrites Writes { get; } = new();

    public bool IsEmpty => _saves.Count == 0;

    public IReadOnlyList<(int Index, string AccountId, IReadOnlyDictionary<string, string?> Changes)> Saves => _saves;

    public void Add(int index, string accountId, IReadOnlyDictionary<string, string?> changes)
    {
        _saves.Add((index, accountId, changes));
        Writes.Add(accountId, changes);
    }

    public void Clear()
    {
        _saves.Clear();
        Writes.Clear();
    }
}
