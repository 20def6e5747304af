namespace Zandrel.Server.Storage;

/// <summary>
/// A save of one player's data. <see cref="Decide"/>, when given, turns the player's data as it stands at
/// this point of the batch into the changes to write (it may throw to refuse the save); it runs on the
/// writer, so saves of one player are judged one after another against each other's outcome. Saves
/// without "PlayerStats" are written with the batch's other saves in one statement; those with it get
/// their ledger entry in a savepoint of their own.
/// </summary>
public sealed class PlayerSave(string accountId, IReadOnlyDictionary<string, string?> changes, string source, DateTimeOffset at,
    Func<IReadOnlyDictionary<string, string>, IReadOnlyDictionary<string, string?>>? decide = null) : WriteUnit
{
    public string AccountId { get; } = accountId;
    public IReadOnlyDictionary<string, string?> Changes { get; } = changes;
    public string Source { get; } = source;
    public DateTimeOffset At { get; } = at;
    public Func<IReadOnlyDictionary<string, string>, IReadOnlyDictionary<string, string?>>? Decide { get; } = decide;
}
