namespace Zandrel.Game.Player;

/// <summary>One ability the player has: its tier, the price of the next tier and whether it is armed.</summary>
public sealed class PlayerAbility
{
    public Abilities ID = Abilities.TwisterStrike;
    public int Tier = 1;
    public int CoinRequirment = 10;
    public bool IsEquipped;

    public PlayerAbility Clone() => new()
    {
        ID = ID,
        Tier = Tier,
        CoinRequirment = CoinRequirment,
        IsEquipped = IsEquipped,
    };
}
