using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend.Economy;

/// <summary>
/// What a player buys or claims with the server's rules: gear and ability tiers, arming an ability,
/// the daily and the rewarded-video Battle Keys. Each installs the stored stats the server replies.
/// </summary>
internal sealed class EconomyPurchases(EconomyCalls economy)
{
    public void BuyGearTier(Gears gear, Action<EconomyOutcome>? onDone) =>
        Run(EconomyFunctions.BuyGearTier, new JsonObject { ["gear"] = (int)gear }, onDone);

    public void BuyAbilityTier(Abilities ability, Action<EconomyOutcome>? onDone) =>
        Run(EconomyFunctions.BuyAbilityTier, new JsonObject { ["ability"] = (int)ability }, onDone);

    public void EquipAbility(Abilities ability, bool equip, Action<EconomyOutcome>? onDone) =>
        Run(EconomyFunctions.EquipAbility, new JsonObject { ["ability"] = (int)ability, ["equip"] = equip }, onDone);

    public void ClaimAdBattleKey(Action<EconomyOutcome>? onDone) =>
        Run(EconomyFunctions.ClaimAdBattleKey, new JsonObject(), onDone);

    /// <summary>The daily refill; a refusal (nothing changed) is logged by the call and not passed on.</summary>
    public void ClaimDailyBattleKeys(Action<DailyRefillReply> onClaimed) =>
        economy.Run(EconomyFunctions.ClaimDailyBattleKeys, new JsonObject(), reply =>
        {
            if (reply.Success) onClaimed(new DailyRefillReply(reply.Flag("refilled"), reply.Text("prevClaimedTime"), reply.Stats));
        });

    private void Run(string function, JsonObject argument, Action<EconomyOutcome>? onDone) =>
        economy.Run(function, argument, reply =>
        {
            if (!reply.Success)
            {
                onDone?.Invoke(EconomyOutcome.Refused(reply.Error));
                return;
            }
            economy.Install(reply);
            GameManager.UpdateStatsUIAction?.Invoke();
            onDone?.Invoke(EconomyOutcome.Done);
        });
}
