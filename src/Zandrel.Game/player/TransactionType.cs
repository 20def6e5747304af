namespace Zandrel.Game.Player;

/// <summary>The kind of a coin transfer request. Stored and sent as its integer value.</summary>
public enum TransactionType
{
    Withdraw = 0,
    Deposit = 1,
}
