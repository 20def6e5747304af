using Zandrel.Backend.Contracts;
using Zandrel.Engine.Logging;
using Zandrel.Game.Backend.DataSync;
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

    public void ClaimReferralsCoin(string amountStr)
    {
        if (!DataText.TryRead(amountStr, out float amount) || float.IsNaN(amount)) return;
        if (amount <= 0f) return;
        if (!DataText.TryRead(game.Player.GetTotalReferralEarning(), out float earning) || float.IsNaN(earning))
            earning = 0f;
        var totalText = DataText.Number(amount + earning);
        var update = new Dictionary<string, string?>
        {
            [PlayerKeys.TotalReferralEarning_Key] = totalText,
            [PlayerKeys.UnclaimedReferralCoins_Key] = "0",
        };
        calls.Call(calls.Client.UpdatePlayerDataAsync(new DataUpdateRequest(update)),
            _ =>
            {
                Debug.Log("Claimed Coins !!!");
                data.ValidateStats(() =>
                {
                    game.Player.SetTotalReferralEarning(totalText);
                    game.Player.AddCoins(amount);
                    data.UpdateAllPlayerEarnedCoins(amount, () =>
                        data.ValidateRewardHalving(() => data.SaveStats_DB(game.Player.GetPlayerStats(), null)));
                });
            },
            error =>
            {
                Debug.Log("Error Claiming: " + error.Message);
                calls.After(2f, () => ClaimReferralsCoin(amountStr));
            });
    }

    private sealed record IncrementArgument(string backendPlayerId, string key, float amountToAdd);
}
