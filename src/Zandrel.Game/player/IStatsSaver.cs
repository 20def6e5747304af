namespace Zandrel.Game.Player;

/// <summary>The player's stats on the backend, which owns them; the backend client is the one implementation.</summary>
public interface IStatsSaver
{
    /// <summary>Re-reads and installs the stored stats, then refreshes the screens; <paramref name="onSuccess"/> runs after.</summary>
    void SaveStats_DB(Action? onSuccess = null);

    /// <summary>Asks the server for the daily Battle Key refill; <paramref name="onClaimed"/> gets its answer.</summary>
    void ClaimDailyBattleKeys(Action<DailyRefillReply> onClaimed);
}
