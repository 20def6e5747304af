using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Data;
using Zandrel.Server.Functions;

namespace Zandrel.Server.Economy;

/// <summary>
/// "ClaimReferralCoins": moves the unclaimed referral coins into the spendable coins (not the earned
/// ones), adds them to the referral earnings and to the title's total of earned coins.
/// </summary>
public sealed class ClaimReferralCoinsFunction(PlayerEconomy economy) : IServerFunction
{
    public string Name => EconomyFunctions.ClaimReferralCoins;

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct) =>
        await economy.ChangeAsync(call.Caller.AccountId, async change =>
        {
            var amount = (float)GameNumbers.Read(await change.ReadAsync(DataKeys.UnclaimedReferralCoins));
            var earningText = await change.ReadAsync(DataKeys.TotalReferralEarning) ?? "0";
            change.ReportsTitleTotal = true;
            if (amount <= 0)
                return change.Reply(new JsonObject { ["claimed"] = 0f, ["totalReferralEarning"] = earningText });
            var total = amount + (float)GameNumbers.Read(earningText);
            earningText = GameNumbers.Text(total);
            change.Set(DataKeys.TotalReferralEarning, earningText);
            change.Set(DataKeys.UnclaimedReferralCoins, "0");
            change.Stats.Coins += amount;
            change.EarnedForTitle = amount;
            change.Reason = "referral claim";
            return change.Reply(new JsonObject { ["claimed"] = amount, ["totalReferralEarning"] = earningText });
        }, ct);
}
