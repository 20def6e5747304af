using Zandrel.Game.Player;

namespace Zandrel.Game.Tests;

/// <summary>
/// Stands in for the backend client's stats: counts the saves, keeps a copy of the stats at each,
/// and answers a daily claim with <see cref="DailyReply"/>.
/// </summary>
public sealed class RecordingStatsSaver : IStatsSaver
{
    private readonly Func<PlayerStats> current;

    public RecordingStatsSaver(Func<PlayerStats> current) => this.current = current;

    public List<string> Saved { get; } = new();

    public int DailyClaims { get; private set; }

    public DailyRefillReply? DailyReply { get; set; }

    public void SaveStats_DB(Action? onSuccess = null)
    {
        Saved.Add(PlayerJson.ToJson(current()));
        onSuccess?.Invoke();
    }

    public void ClaimDailyBattleKeys(Action<DailyRefillReply> onClaimed)
    {
        DailyClaims++;
        if (DailyReply is { } reply) onClaimed(reply);
    }
}
