namespace Zandrel.Game.Combat;

/// <summary>The fight commands of one frame, as the input handler reports them to the fighter.</summary>
[Flags]
public enum FighterCommands : byte
{
    None = 0,
    NormalAttack = 1,
    HeavyAttack = 2,
    AirAttack = 4,
    Dodge = 8,
    SwordThrust = 16,
    SpiritReaper = 32,
    TwisterStrike = 64,
}
