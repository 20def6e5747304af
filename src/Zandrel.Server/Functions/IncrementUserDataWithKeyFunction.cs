using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>
/// "incrementUserDataWithKey" { backendPlayerId, key, amountToAdd }: credits the caller's referrer,
/// and nothing else. The target must be the caller's stored "ReferrerID" and an existing account;
/// "TotalReferrals" grows by exactly 1 once per referred player; "UnclaimedReferralCoins" by a
/// positive amount no larger than the referral share of one win.
/// </summary>
public sealed class IncrementUserDataWithKeyFunction(WriteGate gate, ITitleDataStore title, TimeProvider clock) : IServerFunction
{
    public string Name => "incrementUserDataWithKey";

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var args = call.Arguments;
        var target = args.RequireString("backendPlayerId");
        var key = args.RequireString("key");
        var amount = args.RequireNumber("amountToAdd");
        var caller = call.Caller.AccountId;

        if (key == DataKeys.TotalReferrals)
        {
            if (amount != 1)
                throw args.Refuse("adds exactly 1 to \"TotalReferrals\".");
        }
        else if (key == DataKeys.UnclaimedReferralCoins)
        {
            if (amount <= 0)
                throw args.Refuse("refuses \"amountToAdd\": it must be above zero.");
            var halving = (await title.GetAsync([DataKeys.RewardHalving], ct)).GetValueOrDefault(DataKeys.RewardHalving);
            var largest = GameNumbers.LargestReferralShare(halving);
            // The client computes the share in 32-bit floats; allow for their rounding.
            if (amount > largest * (1 + 1e-6))
                throw args.Refuse($"refuses \"amountToAdd\": one win shares at most {largest} coins.");
        }
        else
            throw BackendException.Forbidden($"\"{Name}\" changes only \"{DataKeys.TotalReferrals}\" or \"{DataKeys.UnclaimedReferralCoins}\".");

        return await gate.RunAsync(async db =>
        {
            var referrer = await db.PlayerData.AsNoTracking()
                .Where(d => d.AccountId == caller && d.Key == DataKeys.ReferrerId).Select(d => d.Value).FirstOrDefaultAsync(ct);
            if (string.IsNullOrEmpty(referrer) || referrer != target)
                throw BackendException.Forbidden($"\"{Name}\" may only credit the player who referred you.");
            if (referrer == caller)
                throw BackendException.Forbidden("You cannot be your own referrer.");
            if (!await db.Accounts.AnyAsync(a => a.Id == referrer, ct))
                throw BackendException.NotFound("The referrer's account does not exist.");
            if (key == DataKeys.TotalReferrals)
            {
                if (await db.ReferralCounts.AnyAsync(r => r.ReferredId == caller, ct))
                    return new JsonObject { ["key"] = key, ["alreadyCounted"] = true };
                db.ReferralCounts.Add(new ReferralCountRecord { ReferredId = caller, ReferrerId = referrer });
            }
            var old = await db.PlayerData.AsNoTracking()
                .Where(d => d.AccountId == referrer && d.Key == key).Select(d => d.Value).FirstOrDefaultAsync(ct);
            var sum = GameNumbers.Read(old) + amount;
            if (!GameNumbers.IsStorable(sum))
                throw args.Refuse("refuses \"amountToAdd\": the stored number would be too large.");
            var text = GameNumbers.Text(sum);
            await EfPlayerDataStore.ApplyAsync(db, referrer, new Dictionary<string, string?> { [key] = text }, "referral", clock.GetUtcNow(), ct);
            await db.SaveChangesAsync(ct);
            return (JsonNode)new JsonObject { ["key"] = key, ["value"] = text };
        }, ct);
    }
}
