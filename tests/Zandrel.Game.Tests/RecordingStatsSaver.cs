using Zandrel.Game.Player;

namespace Zandrel.Game.Tests;

/// <summary>
/// Stands in for the backend client's stats save until that client exists: counts the saves and
/// keeps a copy of the stats each one would have sent.
/// </summary>
public sealed class RecordingStatsSaver : IStatsSaver
{
    private readonly Func<PlayerStats> current;

    public RecordingStatsSaver(Func<PlayerStats> current) => this.current = current;

    public List<string> Saved { get; } = new();

    public void SaveStats_DB(Action? onSuccess = null)
    {
        Saved.Add(PlayerJson.ToJson(current()));
        onSuccess?.Invoke();
    }
}
