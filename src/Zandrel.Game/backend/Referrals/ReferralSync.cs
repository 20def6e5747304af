using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Engine.Logging;
using Zandrel.Game.Backend.DataSync;
using Zandrel.Game.Backend.Economy;
using Zandrel.Game.Player;

namespace Zandrel.Game.Backend.Referrals;

/// <summary>Referrals: the check of the code typed at registration, crediting the referrer, collecting unclaimed coins.</summary>
internal sealed class ReferralSync(BackendCalls calls, GameAccess game, PlayerDataSync data)
{
    /// <summary>The stored referral code named no existing account.</summary>
    public bool WrongReferral { get; private set; }

    public void ProcessReferrerID(string referrerId, bool alreadyProcessed)
    {
        if (string.IsNullOrEmpty(referrerId)) return;
        calls.Call(calls.Client.GetAccountInfoAsync(new AccountInfoRequest(referrerId)),
            info =>
            {
                WrongReferral = false;
                game.Player.SetReferrerID(info.PlayerId);
                game.Player.SetReferrerName(info.UserName);
                Debug.Log("Correct Referral");
                if (!alreadyProcessed)
                    UpdateReferrerData(PlayerKeys.TotalReferrals_Key, 1, () => data.saveData(PlayerKeys.ReferrerProcessed_Key, "Processed"));
            },
            _ =>
            {
                WrongReferral = true;
                Debug.Log("Wrong Referral : " + referrerId);
            });
    }

    public void UpdateReferrerData(string KeyToIncrement, float amount, Action? onCompleteAction)
    {
        var referrer = game.Player.GetReferrerId();
        if (string.IsNullOrEmpty(referrer)) return;
        calls.Call(calls.Client.ExecuteFunctionAsync("incrementUserDataWithKey", new IncrementArgument(referrer, KeyToIncrement, amount), logEvent: true),
            reply =>
            {
                onCompleteAction?.Invoke();
                Debug.Log(reply.Result?.GetRawText() ?? "");
            },
            error => Debug.Log(error.Report));
    }

    /// <summary>
    /// Collects the referral coins waiting for this player (<paramref name="amountStr"/> is the stored
    /// "UnclaimedReferralCoins" text): the server moves them into the stats and replies what it stored.
    /// </summary>
    public void ClaimReferralsCoin(string amountStr)
    {
        if (!DataText.TryRead(amountStr, out float amount) || float.IsNaN(amount)) return;
        if (amount <= 0f) return;
        ClaimReferralCoins(_ => { }, error =>
        {
            if (error is null) calls.After(2f, () => ClaimReferralsCoin(amountStr));
        });
    }

    /// <summary>
    /// Asks the server to move this player's unclaimed referral coins into the spendable coins and installs the
    /// stats it replies; <paramref name="onClaimed"/> gets the coins moved (0 when none were waiting),
    /// <paramref name="onFailed"/> the server's refusal, or null when the server was not reached.
    /// </summary>
    public void ClaimReferralCoins(Action<float> onClaimed, Action<string?> onFailed)
    {
        calls.Call(calls.Client.ExecuteFunctionAsync(EconomyFunctions.ClaimReferralCoins, new JsonObject(), logEvent: true),
            reply =>
            {
                var claim = EconomyReply.Read(reply);
                if (!claim.Success)
                {
                    Debug.Log("Error Claiming: " + claim.Error);
                    onFailed(claim.Error);
                    return;
                }
                Debug.Log("Claimed Coins !!!");
                var player = game.Player;
                if (claim.Stats is { } stats) player.UpdateStats(stats);
                if (claim.Text("totalReferralEarning") is { } total) player.SetTotalReferralEarning(total);
                if (claim.OptionalNumber("allPlayerEarnedCoins") is { } all) player.UpdateAllPlayerEarnedCoins(all);
                data.StatsStored(null);
                onClaimed(claim.OptionalNumber("claimed") ?? 0f);
            },
            error =>
            {
                Debug.Log("Error Claiming: " + error.Message);
                onFailed(null);
            });
    }

    private sealed record IncrementArgument(string backendPlayerId, string key, float amountToAdd);
}
