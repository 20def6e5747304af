/*
 * Files deposits and withdrawals through server functions and reports each outcome in the game's
 * popups. A deposit takes two round trips: the transaction ID is validated, the reply is checked
 * for amount and target wallet, and only then is the request submitted. A withdrawal goes straight
 * to SubmitTransaction. Replies arrive in callbacks, so the minimum deposit and the submitted type
 * are kept in fields between sending and handling. The two HandleTransactionResponse overloads
 * belong to different stages: the dictionary one handles validation, the string one submission.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Sdk;
using Zandrel.Engine.Logging;
using Zandrel.Game.Backend.DataSync;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;

namespace Zandrel.Game.Backend.Transactions;

/// <summary>Deposits and withdrawals: validating a reported transfer, filing requests, listing them.</summary>
internal sealed class TransactionRequests(BackendCalls calls, GameAccess game, PlayerDataSync data)
{
    /// <summary>
    /// Written by SubmitTransaction before the call goes out and read when its reply is handled,
    /// where it decides between the deposit and the withdrawal ending.
    /// </summary>
    private TransactionType submitTransactionType = TransactionType.Withdraw;
    /// <summary>
    /// The minimum the validated amount is checked against. It stays 0 until SubmitDepositRequest
    /// sets it, so that method has to come before validation for a minimum to apply.
    /// </summary>
    private decimal _minDeposit;

    /// <summary>Amounts are compared as the decimals their texts name: a transfer of exactly the minimum passes.</summary>
    public void SubmitDepositRequest(string transactionID, float minDeposit)
    {
        _minDeposit = DataText.Exact(minDeposit) ?? throw new ArgumentOutOfRangeException(nameof(minDeposit), minDeposit, "The minimum deposit is not a finite amount.");
        ValidateTransactionID_BscscanAPI(transactionID);
    }

    /// <summary>
    /// Throws before anything is sent if the amount is NaN or infinite. No transaction ID goes with
    /// a withdrawal, and a null wallet address means the player's stored one.
    /// </summary>
    public void SubmitWithdrawRequest(float transactionAmount, string? withdrawWalletAddress) =>
        SubmitTransaction(TransactionType.Withdraw, null,
            DataText.Exact(transactionAmount) ?? throw new ArgumentOutOfRangeException(nameof(transactionAmount), transactionAmount, "The withdrawal is not a finite amount."),
            withdrawWalletAddress);

    public void ValidateTransactionID_BscscanAPI(string txid)
    {
        game.Manager.ShowLoadingPanel("Validating Transaction ID...");
        calls.Call(calls.Client.ExecuteFunctionAsync("ValidateTransactionID", new Dictionary<string, string> { ["TXID_BSCSCAN"] = txid }, logEvent: true),
            OnTransactionValidated, OnValidationError);
    }

    public void OnValidationError(BackendError error) => game.Manager.ShowNotificationPopup(error.Message);

    /// <summary>
    /// Accepts only a JSON object and passes its members on as a dictionary. A missing or null
    /// result and any other JSON kind each end in their own popup, with nothing submitted.
    /// </summary>
    public void OnTransactionValidated(FunctionReply reply)
    {
        try
        {
            if (reply.Result is not { } result || result.ValueKind == JsonValueKind.Null)
            {
                Debug.LogWarning("No transaction data received.");
                game.Manager.ShowNotificationPopup("❌ No transaction data received.");
                return;
            }
            var text = result.GetRawText();
            Debug.Log("Transaction Validation Response: " + text);
            // Each value is cloned so that it no longer depends on the lifetime of the JSON
            // document it was read from.
            var map = result.ValueKind == JsonValueKind.Object
                ? result.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone())
                : null;
            if (map is null)
            {
                Debug.LogError("Transaction validation reply is not an object.");
                game.Manager.ShowNotificationPopup("❌ Unable to read transaction details.");
                return;
            }
            HandleTransactionResponse(map);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Debug.Log("❌ Error parsing transaction response: " + e.Message);
            game.Manager.ShowNotificationPopup("❌ Something went wrong while validating the transaction.");
        }
    }

    /// <summary>
    /// Decides whether a validated transfer becomes a deposit request. The checks run in order: a
    /// boolean success member, its value, the minimum amount, then the receiving wallet. The first
    /// one that fails shows its message and stops.
    /// </summary>
    public void HandleTransactionResponse(Dictionary<string, object?>? map)
    {
        try
        {
            // Success must be a real JSON boolean; the text "true" or the number 1 is refused as
            // an invalid response.
            if (map is null || !map.TryGetValue("success", out var s) || s is not JsonElement { ValueKind: JsonValueKind.True or JsonValueKind.False } success)
            {
                Debug.LogWarning("Invalid or empty transaction response.");
                game.Manager.ShowNotificationPopup("❌ Invalid transaction response received.");
                return;
            }
            var message = TransactionJson.TextOf(map, "message") ?? "No message.";
            var txid = TransactionJson.TextOf(map, "txid") ?? "N/A";
            if (success.ValueKind == JsonValueKind.False)
            {
                game.Manager.ShowNotificationPopup("❌ Transaction Failed:\n" + message);
                return;
            }
            var to = TransactionJson.TextOf(map, "to") ?? "Unknown";
            // An absent or unreadable amount counts as 0, so any positive minimum rejects it. With
            // a minimum of 10, a transfer of 10.0 passes and 9.99 is refused.
            var amount = TransactionJson.AmountOf(map.GetValueOrDefault("amountVRQ"));
            if (amount < _minDeposit)
            {
                game.Manager.ShowSideNotification(string.Format("❌ Deposit amount is less than minimum required {0} VRQ.", _minDeposit), Theme.NoticeRed, 5f);
                game.Manager.ShowNotificationPopup(string.Format("The deposited amount is below the minimum required of {0} VRQ. Please deposit at least this amount.", _minDeposit));
                return;
            }
            // Letter case is ignored, so the same address written in different case still matches.
            // A reply without a receiver carries "Unknown" here and normally falls through to the
            // refusal below.
            if (string.Equals(to, game.Manager.GetGameWalletAddress(), StringComparison.OrdinalIgnoreCase))
            {
                game.Manager.ShowSideNotification("✅ VRQ Transfer Confirmed", Theme.NoticeGreen, 5f);
                game.Manager.ShowLoadingPanel("Processing Deposit Request...");
                // Submits the amount and transaction ID from the validation reply, not values
                // typed by the player.
                SubmitTransaction(TransactionType.Deposit, txid, amount, null);
                return;
            }
            game.Manager.ShowSideNotification("❌ Invalid Target wallet address.", Theme.NoticeRed, 5f);
            game.Manager.ShowNotificationPopup("This transaction is not valid. Please make sure you send to the official game wallet.");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Debug.Log(e.Message);
            game.Manager.ShowNotificationPopup("❌ Something went wrong while processing the transaction.");
        }
    }

    /// <summary>
    /// Common last step of both kinds of request. The type is stored before the call because the
    /// reply handler words its messages and picks its ending by it.
    /// </summary>
    public void SubmitTransaction(TransactionType transactionType, string? txId, decimal amount, string? withdrawWalletAddress)
    {
        submitTransactionType = transactionType;
        var player = game.Player;
        // Only null falls back to the stored wallet; an empty address is kept and sent as "None",
        // as is an empty stored one.
        var wallet = withdrawWalletAddress ?? player.GetWalletAddress();
        var argument = new JsonObject
        {
            ["playerID"] = player.GetBackendPlayerId(),
            ["playerName"] = player.GetPlayerName(),
            ["playerEmail"] = player.GetPlayerEmail(),
            ["playerPublicWallet"] = string.IsNullOrEmpty(wallet) ? "None" : wallet,
            ["transactionType"] = transactionType.ToString().ToLowerInvariant(),
            ["amount"] = DataText.Number(amount),
            ["TXID_BSCSCAN"] = txId,
        };
        calls.Call(calls.Client.ExecuteFunctionAsync("SubmitTransaction", argument, logEvent: true),
            OnTransactionSuccess, OnTransactionError);
    }

    public void OnTransactionError(BackendError error) => game.Manager.ShowNotificationPopup(error.Message);

    public void OnTransactionSuccess(FunctionReply reply)
    {
        // An absent result becomes empty text, which the parser rejects with a JsonException; the
        // handler then logs it and returns.
        var text = reply.Result?.GetRawText() ?? "";
        HandleTransactionResponse(text);
        Debug.Log("Transaction Response: " + text);
    }

    /// <summary>
    /// Handles the submission reply. Text that is not a JSON object is only logged, a success needs
    /// a response object as well, and anything else shows the server's error text or "Unknown
    /// error".
    /// </summary>
    public void HandleTransactionResponse(string responseString)
    {
        JsonObject? reply;
        try
        {
            reply = JsonNode.Parse(responseString) as JsonObject;
        }
        catch (JsonException e)
        {
            Debug.Log("❌ Error parsing transaction response: " + e.Message);
            return;
        }
        if (reply is null)
        {
            Debug.Log("❌ Error parsing transaction response: not an object");
            return;
        }
        if (reply["success"] is JsonValue ok && ok.GetValueKind() == JsonValueKind.True)
        {
            if (reply["response"] is not JsonObject)
            {
                Debug.Log("❌ Error parsing transaction response: no response object");
                return;
            }
            // Copied to a local so that the delayed popup below still names this request's type if
            // another submission changes the field first.
            var type = submitTransactionType;
            game.Manager.ShowSideNotification(type + " request submitted !", Theme.NoticeWhite, 5f);
            // Deposits end here without touching the stats; only a withdrawal goes on to install
            // the stats that came with the reply.
            if (type == TransactionType.Deposit)
            {
                game.Manager.ShowNotificationPopup("Transaction request submitted successfully. Awaiting admin approval.");
                return;
            }
            // The server reserved the amount from the stored coins when it filed the request.
            if (reply["stats"] is JsonValue stats && stats.GetValueKind() == JsonValueKind.String)
                game.Player.UpdateStats(PlayerJson.ReadStoredStats(stats.GetValue<string>()));
            // The popup is passed on as a completion callback, after any replied stats have been
            // installed in the player.
            data.StatsStored(() => game.Manager.ShowNotificationPopup(type + " request submitted successfully. Awaiting admin approval."));
            return;
        }
        game.Manager.ShowNotificationPopup(reply["error"] is JsonValue error && error.GetValueKind() == JsonValueKind.String ? error.GetValue<string>() : "Unknown error");
    }

    public void GetLatestRequest(Action<Transaction[]> OnSuccessAction, Action? OnErrorAction) =>
        ListTransactions("getPendingRequest", OnSuccessAction, OnErrorAction);

    public void GetTransactionHistory(Action<Transaction[]> OnSuccessAction, Action? OnErrorAction) =>
        ListTransactions("getHistoryTransactions", OnSuccessAction, OnErrorAction);

    /// <summary>
    /// Shared by the pending and history lists, which differ only in the server function. Each
    /// reply leads to exactly one of the two callbacks, and onError may be null.
    /// </summary>
    private void ListTransactions(string function, Action<Transaction[]> onSuccess, Action? onError)
    {
        calls.Call(calls.Client.ExecuteFunctionAsync(function, new Dictionary<string, string> { ["playerID"] = game.Player.GetBackendPlayerId() }, logEvent: false),
            reply =>
            {
                Transaction[] list;
                try
                {
                    list = TransactionJson.ReadTransactions(reply.Result);
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
                {
                    Debug.Log(e.Message);
                    onError?.Invoke();
                    return;
                }
                // A reply without valid data is logged but still reaches onSuccess as an empty
                // array; onError is kept for failed calls and replies that throw while being read.
                if (list.Length == 0 && !TransactionJson.HasData(reply.Result)) Debug.Log(function + " returned no valid data.");
                onSuccess(list);
            },
            error =>
            {
                Debug.Log(error.Report);
                onError?.Invoke();
            });
    }

    /// <summary>
    /// Changes the running player's wallet first, then saves the same value under the wallet key.
    /// </summary>
    public void UpdateWalletAddress(string? walletAddress)
    {
        game.Player.SetWalletAddress(walletAddress!);
        data.saveData(PlayerKeys.WalletAddress_Key, walletAddress);
    }
}
