using Zandrel.Engine.Core;
using Zandrel.Game.Match;

namespace Zandrel.Game.Combat.Feel;

/// <summary>
/// What a blow feels like on this device: both fighters held for a few physics steps (longer for
/// the knock-down), the struck one flashing, the impact heard. A blow the defender may not be hit by
/// (standing up) rings off instead.
/// </summary>
public static class HitFeedback
{
    /// <summary>A blow landed on <paramref name="victim"/> (a fighter's root).</summary>
    public static void Landed(Transform victim)
    {
        var knockDown = IsDown(victim);
        var steps = knockDown ? HitStop.KnockDownSteps : HitStop.BlowSteps;
        victim.gameObject.GetComponent<HitStop>()?.Hold(steps);
        if (DuelOpponent.Of(victim) is { } attacker) attacker.gameObject.GetComponent<HitStop>()?.Hold(steps);
        victim.gameObject.GetComponent<HitFlash>()?.Flash(knockDown ? 1.5f : 1f);
        victim.gameObject.GetComponent<ImpactSounds>()?.Hit(knockDown);
    }

    /// <summary>A blow met <paramref name="defender"/> while it could not be hit.</summary>
    public static void Blocked(Transform defender) => defender.gameObject.GetComponent<ImpactSounds>()?.Block();

    /// <summary>True when the blow left the fighter below 1 health (as far as this device knows).</summary>
    private static bool IsDown(Transform fighter)
    {
        if (fighter.gameObject.GetComponent<Bot>() is { } bot) return bot.botHealth < 1f;
        return fighter.gameObject.GetComponent<NetworkPlayer>() is { } player && player.NetworkPlayerHealth < 1f;
    }
}
