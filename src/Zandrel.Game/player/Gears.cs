namespace Zandrel.Game.Player;

/// <summary>A gear whose tier raises a fighting value. Stored and sent as its integer value.</summary>
public enum Gears
{
    HP = 0,
    Def = 1,
    Atk = 2,
}
