namespace Zandrel.Game.Player;

/// <summary>The special abilities a player can upgrade and arm. Stored and sent as its integer value.</summary>
public enum Abilities
{
    TwisterStrike = 0,
    SpiritReaper = 1,
    SwordThrust = 2,
}
