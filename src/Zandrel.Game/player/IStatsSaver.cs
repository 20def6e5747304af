namespace Zandrel.Game.Player;

/// <summary>Saves the player's stats to the backend; the backend client is the one implementation.</summary>
public interface IStatsSaver
{
    /// <summary>Saves the stats (with the referral earning and last-claim time); <paramref name="onSuccess"/> runs once saved.</summary>
    void SaveStats_DB(Action? onSuccess = null);
}
