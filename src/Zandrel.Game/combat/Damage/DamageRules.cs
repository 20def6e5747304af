using Zandrel.Game.Match.Replay;
using Zandrel.Engine.Math;
using Zandrel.Game.Player;

namespace Zandrel.Game.Combat.Damage;

/// <summary>
/// What a hit is worth and how much a fighter can take: the one place to tune the numbers of a duel.
/// A hit is worth a move's base damage plus the attacker's strength for the match.
/// </summary>
public static class DamageRules
{
    /// <summary>What every damaging move is worth before the attacker's strength is added.</summary>
    public const int BaseDamage = 5;

    /// <summary>A player's strength varies a little from match to match: the tier's attack times 0.9 to 1.5.</summary>
    public const float StrengthRollMin = 0.9f, StrengthRollMax = 1.5f;

    /// <summary>The bot's health is the player's health amount times 1.1 to 1.3.</summary>
    public const float BotHealthRollMin = 1.1f, BotHealthRollMax = 1.3f;

    /// <summary>The attacker's strength for one match; the bot's is its player's attack, unrolled.</summary>
    public static int Strength(PlayerData? player, bool isBot)
    {
        var attack = player?.GetPlayerAttackAmount() ?? 0;
        return isBot ? attack : (int)(attack * MatchRandom.Current.Range(StrengthRollMin, StrengthRollMax));
    }

    /// <summary>What one hit of a move takes from the victim.</summary>
    public static int HitValue(int moveDamage, int strength) => moveDamage + strength;

    /// <summary>A human fighter starts with its tier's health, and its tier's defence on top.</summary>
    public static float FighterHealth(PlayerData? player) =>
        player is null ? 0f : player.GetPlayerHealthAmount() + player.GetPlayerDefenseAmount();

    /// <summary>The bot starts a little stronger than the player it meets.</summary>
    public static float BotHealth(PlayerData? player) =>
        MatchRandom.Current.Range(BotHealthRollMin, BotHealthRollMax) * (player?.GetPlayerHealthAmount() ?? 0);
}
