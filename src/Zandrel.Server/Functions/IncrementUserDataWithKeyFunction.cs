using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Economy;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>
/// "incrementUserDataWithKey" { backendPlayerId, key, amountToAdd }: counts the caller as a referral
/// of its referrer, and nothing else. The target must be the caller's stored "ReferrerID" and an
/// existing account; "TotalReferrals" grows by exactly 1 once per referred player, and the caller's
/// "ReferrerProcessed" is marked. Referral coins are credited by the server when it pays a win.
/// </summary>
public sealed class IncrementUserDataWithKeyFunction(WriteGate gate, TimeProvider clock) : IServerFunction
{
    /// <summary>The mark of a counted referral, as the game also writes it.</summary>
    public const string Processed = "Processed";

    public string Name => "incrementUserDataWithKey";

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var args = call.Arguments;
        var target = args.RequireString("backendPlayerId");
        var key = args.RequireString("key");
        var amount = args.RequireNumber("amountToAdd");
        var caller = call.Caller.AccountId;

        if (key == DataKeys.UnclaimedReferralCoins)
            throw BackendException.Forbidden(EconomyTexts.SharesAreServerCredited);
        if (key != DataKeys.TotalReferrals)
            throw BackendException.Forbidden($"\"{Name}\" changes only \"{DataKeys.TotalReferrals}\".");
        if (amount != 1)
            throw args.Refuse("adds exactly 1 to \"TotalReferrals\".");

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
            if (await db.ReferralCounts.AnyAsync(r => r.ReferredId == caller, ct))
                return new JsonObject { ["key"] = key, ["alreadyCounted"] = true };
            db.ReferralCounts.Add(new ReferralCountRecord { ReferredId = caller, ReferrerId = referrer });
            var now = clock.GetUtcNow();
            await EfPlayerDataStore.ApplyAsync(db, caller, new Dictionary<string, string?> { [DataKeys.ReferrerProcessed] = Processed }, "referral", now, ct);
            var old = await db.PlayerData.AsNoTracking()
                .Where(d => d.AccountId == referrer && d.Key == key).Select(d => d.Value).FirstOrDefaultAsync(ct);
            var sum = GameNumbers.Read(old) + amount;
            if (!GameNumbers.IsStorable(sum))
                throw args.Refuse("refuses \"amountToAdd\": the stored number would be too large.");
            var text = GameNumbers.Text(sum);
            await EfPlayerDataStore.ApplyAsync(db, referrer, new Dictionary<string, string?> { [key] = text }, "referral", now, ct);
            await db.SaveChangesAsync(ct);
            return (JsonNode)new JsonObject { ["key"] = key, ["value"] = text };
        }, ct);
    }
}
