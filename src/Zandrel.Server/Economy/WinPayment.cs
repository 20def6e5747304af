using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Data;
using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Economy;

/// <summary>
/// Pays a won match as the game always has: the reward of the winner's experience times the halving
/// multiplier, ten times in the Premium arena, plus 5% for a referrer, which the referrer gets as
/// unclaimed referral coins and the winner on top; 10 XP.
/// </summary>
public static class WinPayment
{
    /// <summary>The ledger source of a win's payment.</summary>
    public const string LedgerSource = "match win";

    public static async Task PayAsync(EconomyChange change, MatchRecord match)
    {
        var stats = change.Stats;
        var halving = await RewardHalvingText.MultiplierAsync(change.Db, change.Cancellation);
        var coins = EconomyRules.WinCoins(stats.Xp, halving, premium: match.Mode == 1);
        var share = 0f;
        change.Reason = LedgerSource;
        change.Reference = match.Id;
        var referrer = await change.ReadAsync(DataKeys.ReferrerId);
        if (!string.IsNullOrEmpty(referrer) && referrer != change.AccountId
            && await change.Db.Accounts.AnyAsync(a => a.Id == referrer, change.Cancellation))
        {
            share = EconomyRules.ReferralShareOf(coins);
            await change.AddToOtherAsync(referrer, DataKeys.UnclaimedReferralCoins, share);
            var earning = (float)GameNumbers.Read(await change.ReadAsync(DataKeys.TotalReferralEarning));
            change.Set(DataKeys.TotalReferralEarning, GameNumbers.Text(earning + share));
        }
        coins += share;
        stats.TotalEarnedCoins += coins;
        stats.Coins += coins;
        stats.Xp += EconomyRules.WinXp;
        change.EarnedForTitle = coins;
        match.Status = EconomyFunctions.Statuses.Paid;
        match.Coins = coins;
        match.Xp = EconomyRules.WinXp;
        match.ReferralShare = share;
    }

    /// <summary>The "EndMatch" reply of a settled or pending match.</summary>
    public static JsonObject ReplyMembers(MatchRecord match) => new()
    {
        ["status"] = match.Status,
        ["coins"] = match.Coins,
        ["xp"] = match.Xp,
        ["referralShare"] = match.ReferralShare,
    };

    /// <summary>Referrer ids read before the change, so their locks are taken with the winner's.</summary>
    public static async Task<string[]> ReferrerOfAsync(IDbContextFactory<ZandrelDbContext> contexts, string accountId, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var referrer = await db.PlayerData.AsNoTracking()
            .Where(d => d.AccountId == accountId && d.Key == DataKeys.ReferrerId).Select(d => d.Value).FirstOrDefaultAsync(ct);
        return string.IsNullOrEmpty(referrer) ? [] : [referrer];
    }
}
