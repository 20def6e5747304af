namespace Zandrel.Game.Combat.Damage;

/// <summary>What a hit does to its victim. Sent as its integer value.</summary>
public enum DamageType
{
    NormalHit = 0,
    LauchNow = 1,
    AirHit = 2,
    ThrowNow = 3,
    None = 4,
}
