namespace Zandrel.Game.Combat;

/// <summary>The bot's combos.</summary>
public enum AttacksTypes
{
    normal = 0,
    air = 1,
    heavy = 2,
}
