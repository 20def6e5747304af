namespace Zandrel.Game.Player;

/// <summary>One row of the coin leaderboard.</summary>
public sealed class CoinLeaderboard
{
    public int PlayerRank;
    public string PlayerName = "";
    public float PlayerCoins;
}
