/*
 * Handles referral codes and referral earnings through the shared Call helper. ProcessReferrerID
 * looks a code up as an account, stores the referrer on Player, and then uses UpdateReferrerData
 * to credit that stored referrer. The referrer must therefore be set on Player before any credit.
 * ClaimReferralsCoin is the other side: it moves a claimed amount into the player's own stored
 * total and coins.
 */
using System.Globalization;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Sdk;
using Zandrel.Engine.Logging;
using Zandrel.Game.Player;

namespace Zandrel.Game.Backend;

// Referrals: the check of the code typed at registration, crediting the referrer, collecting unclaimed coins.
public sealed partial class BackendManager
{
    /// <summary>
    /// When alreadyProcessed is false, the referrer's count goes up by 1, and the "Processed" mark
    /// is saved from the completion callback. A failed increment therefore leaves the code
    /// unmarked.
    /// </summary>
    public void ProcessReferrerID(string referrerId, bool alreadyProcessed)
    {
        if (string.IsNullOrEmpty(referrerId)) return;
        Call(Client.GetAccountInfoAsync(new AccountInfoRequest(referrerId)),
            info =>
            {
                _WrongReferral = false;
                Player.SetReferrerID(info.PlayerId);
                Player.SetReferrerName(info.UserName);
                Debug.Log("Correct Referral");
                if (!alreadyProcessed)
                    UpdateReferrerData(PlayerKeys.TotalReferrals_Key, 1, () => saveData(PlayerKeys.ReferrerProcessed_Key, "Processed"));
            },
            _ =>
            {
                _WrongReferral = true;
                Debug.Log("Wrong Referral : " + referrerId);
            });
    }

    /// <summary>
    /// Without a stored referrer it returns at once and onCompleteAction is not run; the same holds
    /// when the server function fails.
    /// </summary>
    public void UpdateReferrerData(string KeyToIncrement, float amount, Action? onCompleteAction)
    {
        var referrer = Player.GetReferrerId();
        if (string.IsNullOrEmpty(referrer)) return;
        Call(Client.ExecuteFunctionAsync("incrementUserDataWithKey", new IncrementArgument(referrer, KeyToIncrement, amount), logEvent: true),
            reply =>
            {
                onCompleteAction?.Invoke();
                Debug.Log(reply.Result?.GetRawText() ?? "");
            },
            error => Debug.Log(error.Report));
    }

    /// <summary>
    /// Saves the new total and the zeroed unclaimed amount in one request, then changes the local
    /// player once the stats are validated. Claiming 25 on top of an earlier 100 stores 125 and
    /// adds 25 coins. A failed save schedules the same claim again.
    /// </summary>
    public void ClaimReferralsCoin(string amountStr)
    {
        // NaN needs its own test because comparing it with 0 gives false, so the next check would
        // let it through.
        if (!DataText.TryRead(amountStr, out float amount) || float.IsNaN(amount)) return;
        if (amount <= 0f) return;
        if (!DataText.TryRead(Player.GetTotalReferralEarning(), out float earning) || float.IsNaN(earning))
            earning = 0f;
        var totalText = DataText.Number(amount + earning);
        var data = new Dictionary<string, string?>
        {
            [PlayerKeys.TotalReferralEarning_Key] = totalText,
            [PlayerKeys.UnclaimedReferralCoins_Key] = "0",
        };
        Call(Client.UpdatePlayerDataAsync(new DataUpdateRequest(data)),
            _ =>
            {
                Debug.Log("Claimed Coins !!!");
                ValidateStats(() =>
                {
                    Player.SetTotalReferralEarning(totalText);
                    Player.AddCoins(amount);
                    UpdateAllPlayerEarnedCoins(amount, () =>
                        ValidateRewardHalving(() => SaveStats_DB(Player.GetPlayerStats(), null)));
                });
            },
            error =>
            {
                Debug.Log("Error Claiming: " + error.Message);
                Invoke(() => ClaimReferralsCoin(amountStr), 2f);
            });
    }

    private sealed record IncrementArgument(string backendPlayerId, string key, float amountToAdd);
}
