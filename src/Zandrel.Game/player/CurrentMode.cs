namespace Zandrel.Game.Player;

/// <summary>The arena of a match; the Premium arena pays ten times the coins. Stored and sent as its integer value.</summary>
public enum CurrentMode
{
    Free = 0,
    Premium = 1,
}
