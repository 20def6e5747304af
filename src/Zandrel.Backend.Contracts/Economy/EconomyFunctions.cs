namespace Zandrel.Backend.Contracts.Economy;

/// <summary>
/// The server functions that change a player's economy. Each replies with "success"; on success with
/// "stats" (the stored "PlayerStats" text after the change, to install as it is), on a refusal with
/// "error" (a text for the player) and nothing changed.
/// </summary>
public static class EconomyFunctions
{
    /// <summary>{ mode: 0 Free | 1 Premium, opponent: 0 human | 1 bot, session: relay session name (human) } → { matchId, stats }. Spends a Battle Key.</summary>
    public const string StartMatch = "StartMatch";

    /// <summary>{ matchId, outcome } → { status, coins, xp, referralShare, stats, allPlayerEarnedCoins }.</summary>
    public const string EndMatch = "EndMatch";

    /// <summary>{ matchId } → { stats }: gives the Battle Key back when the human opponent left before the duel.</summary>
    public const string CancelMatch = "CancelMatch";

    /// <summary>{} → { refilled, prevClaimedTime, stats }: five Battle Keys once a day, by server time.</summary>
    public const string ClaimDailyBattleKeys = "ClaimDailyBattleKeys";

    /// <summary>{ gear: 0 HP | 1 Def | 2 Atk } → { price, stats }.</summary>
    public const string BuyGearTier = "BuyGearTier";

    /// <summary>{ ability: 0 TwisterStrike | 1 SpiritReaper | 2 SwordThrust } → { price, stats }.</summary>
    public const string BuyAbilityTier = "BuyAbilityTier";

    /// <summary>{ ability, equip: true | false } → { stats }.</summary>
    public const string EquipAbility = "EquipAbility";

    /// <summary>{} → { added, stats }: the rewarded video's Battle Key, a bounded number a day.</summary>
    public const string ClaimAdBattleKey = "ClaimAdBattleKey";

    /// <summary>{} → { claimed, totalReferralEarning, allPlayerEarnedCoins, stats }: collects the unclaimed referral coins.</summary>
    public const string ClaimReferralCoins = "ClaimReferralCoins";

    /// <summary>"EndMatch" outcomes, as this device saw the duel end.</summary>
    public static class Outcomes
    {
        public const string Win = "win";
        public const string Loss = "loss";
        public const string Draw = "draw";
        /// <summary>The opponent left during the duel: a win for the caller.</summary>
        public const string Forfeit = "forfeit";
        /// <summary>This device lost its connection: nothing is paid or taken.</summary>
        public const string Disconnect = "disconnect";
    }

    /// <summary>"EndMatch" statuses.</summary>
    public static class Statuses
    {
        /// <summary>The win was paid.</summary>
        public const string Paid = "paid";
        /// <summary>A human match's win waits for the opponent's loss or departure: ask again with the same match id.</summary>
        public const string Pending = "pending";
        /// <summary>A loss, draw or disconnect was recorded (and a loss's experience taken).</summary>
        public const string Recorded = "recorded";
        /// <summary>Both players claimed the win: nothing is paid and the operators are told.</summary>
        public const string Flagged = "flagged";
    }
}
