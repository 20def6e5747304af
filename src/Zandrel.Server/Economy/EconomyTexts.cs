/*
 * Player-facing sentences for refusals. A function passes one to EconomyChange.Refuse, which
 * returns it as "error" beside "success": false and makes PlayerEconomy skip the write.
 */
namespace Zandrel.Server.Economy;

/// <summary>What the economy's functions tell a player they refused.</summary>
public static class EconomyTexts
{
    public const string NoBattleKeys = "You have no Battle Keys left. Watch an ad or wait for the free daily refill.";
    /// <summary>
    /// EndMatch gives the same answer for an id that does not exist, a match of another player, and
    /// one that was cancelled or abandoned.
    /// </summary>
    public const string UnknownMatch = "This match is not known.";
    public const string TooEarly = "This match cannot have ended yet.";
    public const string NotInSession = "You were never in this match's session.";
    public const string SessionPlayed = "This session's match was already played. Find a new match.";
    public const string MatchBegun = "This match has begun; its Battle Key stays spent.";
    public const string NotEnoughCoins = "You do not have enough coins for this upgrade.";
    public const string GearAtMax = "This gear is at its highest tier.";
    public const string AbilityAtMax = "This ability is at its highest tier.";
    public const string NoSuchAbility = "You do not have this ability.";
    public const string AdsOnlyWithoutKeys = "Rewarded videos give Battle Keys only when you have none left.";
    /// <summary>
    /// The limit behind this counts rewards of the past 24 hours, not of a calendar day.
    /// </summary>
    public const string AdsUsedUp = "You have used today's rewarded videos. Come back tomorrow!";
    public const string SharesAreServerCredited = "Referral coins are credited by the server when it pays a referred player's win.";
}
