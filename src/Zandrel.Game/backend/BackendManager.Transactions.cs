/*
 * Files deposit and withdrawal requests with server functions and reads back the player's request
 * lists. A deposit starts in SubmitDepositRequest, has its transaction ID validated by the server,
 * passes the checks in the dictionary overload of HandleTransactionResponse, and only then reaches
 * SubmitTransaction. A withdrawal goes to SubmitTransaction directly. Both end in the string
 * overload of HandleTransactionResponse, which reads the submission reply. The steps are joined by
 * fields, not arguments: _minDeposit, submitTransactionType and submitAmount must be set before
 * the call whose reply reads them.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zandrel.Backend.Sdk;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Logging;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;

namespace Zandrel.Game.Backend;

// Deposits and withdrawals: validating a reported transfer, filing requests, listing them.
public sealed partial class BackendManager
{
    /// <summary>Amounts are compared as the decimals their texts name: a transfer of exactly the minimum passes.</summary>
    public void SubmitDepositRequest(string transactionID, float minDeposit)
    {
        // Stored before the validation call because the reply handler compares against this field.
        // A minimum with no exact decimal throws here, before any request is sent.
        _minDeposit = DataText.Exact(minDeposit) ?? throw new ArgumentOutOfRangeException(nameof(minDeposit), minDeposit, "The minimum deposit is not a finite amount.");
        ValidateTransactionID_BscscanAPI(transactionID);
    }

    /// <summary>
    /// Sends no transaction ID, and an amount without an exact decimal throws before anything is
    /// sent. A null address makes SubmitTransaction fall back to the player's stored wallet.
    /// </summary>
    public void SubmitWithdrawRequest(float transactionAmount, string? withdrawWalletAddress) =>
        SubmitTransaction(TransactionType.Withdraw, null,
            DataText.Exact(transactionAmount) ?? throw new ArgumentOutOfRangeException(nameof(transactionAmount), transactionAmount, "The withdrawal is not a finite amount."),
            withdrawWalletAddress);

    /// <summary>
    /// Sends just the ID; the minimum is checked later against whatever _minDeposit holds when the
    /// reply arrives. A caller that skips SubmitDepositRequest therefore gets the minimum set last.
    /// </summary>
    public void ValidateTransactionID_BscscanAPI(string txid)
    {
        Manager.ShowLoadingPanel("Validating Transaction ID...");
        Call(Client.ExecuteFunctionAsync("ValidateTransactionID", new Dictionary<string, string> { ["TXID_BSCSCAN"] = txid }, logEvent: true),
            OnTransactionValidated, OnValidationError);
    }

    public void OnValidationError(BackendError error) => Manager.ShowNotificationPopup(error.Message);

    /// <summary>
    /// Turns the raw reply into a name-to-element dictionary and passes it to the dictionary
    /// overload of HandleTransactionResponse. A missing result, a JSON null and a reply that is not
    /// an object each end here with a popup, so no request is filed for them.
    /// </summary>
    public void OnTransactionValidated(FunctionReply reply)
    {
        try
        {
            if (reply.Result is not { } result || result.ValueKind == JsonValueKind.Null)
            {
                Debug.LogWarning("No transaction data received.");
                Manager.ShowNotificationPopup("❌ No transaction data received.");
                return;
            }
            var text = result.GetRawText();
            Debug.Log("Transaction Validation Response: " + text);
            // Clone detaches each element from its JsonDocument, so the map's values stay readable
            // even if that document is disposed.
            var map = result.ValueKind == JsonValueKind.Object
                ? result.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone())
                : null;
            if (map is null)
            {
                Debug.LogError("Transaction validation reply is not an object.");
                Manager.ShowNotificationPopup("❌ Unable to read transaction details.");
                return;
            }
            HandleTransactionResponse(map);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Debug.Log("❌ Error parsing transaction response: " + e.Message);
            Manager.ShowNotificationPopup("❌ Something went wrong while validating the transaction.");
        }
    }

    /// <summary>
    /// Decides whether a validated transfer becomes a deposit request. The checks run in order: a
    /// readable success flag, success itself, the minimum amount, then the target wallet. The first
    /// one that fails tells the player why and stops.
    /// </summary>
    public void HandleTransactionResponse(Dictionary<string, object?>? map)
    {
        try
        {
            // The flag must be a JSON true or false. A text such as "true" or a number counts as
            // an invalid response, not as a success.
            if (map is null || !map.TryGetValue("success", out var s) || s is not JsonElement { ValueKind: JsonValueKind.True or JsonValueKind.False } success)
            {
                Debug.LogWarning("Invalid or empty transaction response.");
                Manager.ShowNotificationPopup("❌ Invalid transaction response received.");
                return;
            }
            var message = TextOf(map, "message") ?? "No message.";
            var txid = TextOf(map, "txid") ?? "N/A";
            if (success.ValueKind == JsonValueKind.False)
            {
                Manager.ShowNotificationPopup("❌ Transaction Failed:\n" + message);
                return;
            }
            var to = TextOf(map, "to") ?? "Unknown";
            // A missing or unreadable amount becomes 0, so it is refused below under any minimum
            // above zero.
            var amount = AmountOf(map.GetValueOrDefault("amountVRQ"));
            // With a minimum of 10, a transfer of 10 goes on and one of 9.99 is refused.
            if (amount < _minDeposit)
            {
                Manager.ShowSideNotification(string.Format("❌ Deposit amount is less than minimum required {0} VRQ.", _minDeposit), Theme.NoticeRed, 5f);
                Manager.ShowNotificationPopup(string.Format("The deposited amount is below the minimum required of {0} VRQ. Please deposit at least this amount.", _minDeposit));
                return;
            }
            // Letter case is ignored because the same hexadecimal wallet address can be written in
            // mixed or lower case. When "to" is missing, the text "Unknown" is compared instead.
            if (string.Equals(to, Manager.GetGameWalletAddress(), StringComparison.OrdinalIgnoreCase))
            {
                Manager.ShowSideNotification("✅ VRQ Transfer Confirmed", Theme.NoticeGreen, 5f);
                Manager.ShowLoadingPanel("Processing Deposit Request...");
                SubmitTransaction(TransactionType.Deposit, txid, amount, null);
                return;
            }
            Manager.ShowSideNotification("❌ Invalid Target wallet address.", Theme.NoticeRed, 5f);
            Manager.ShowNotificationPopup("This transaction is not valid. Please make sure you send to the official game wallet.");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Debug.Log(e.Message);
            Manager.ShowNotificationPopup("❌ Something went wrong while processing the transaction.");
        }
    }

    /// <summary>
    /// Common end of both request kinds. Deposits pass a transaction ID and no wallet; withdrawals
    /// pass no ID and may name a wallet.
    /// </summary>
    public void SubmitTransaction(TransactionType transactionType, string? txId, decimal amount, string? withdrawWalletAddress)
    {
        // The reply does not tell its handler what was asked, so type and amount are kept in
        // fields for the string overload of HandleTransactionResponse. A second submission before
        // the first reply overwrites them.
        submitTransactionType = transactionType;
        submitAmount = amount;
        var player = Player;
        // Only a null address falls back to the stored wallet. An empty one is kept and is sent as
        // "None", as is an empty stored wallet.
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
        Call(Client.ExecuteFunctionAsync("SubmitTransaction", argument, logEvent: true),
            OnTransactionSuccess, OnTransactionError);
    }

    public void OnTransactionError(BackendError error) => Manager.ShowNotificationPopup(error.Message);

    /// <summary>
    /// Works on the raw text, so a reply that is not valid JSON is logged by the handler instead of
    /// throwing here.
    /// </summary>
    public void OnTransactionSuccess(FunctionReply reply)
    {
        var text = reply.Result?.GetRawText() ?? "";
        HandleTransactionResponse(text);
        Debug.Log("Transaction Response: " + text);
    }

    /// <summary>
    /// Reads the reply to SubmitTransaction, unlike the dictionary overload, which reads the
    /// validation reply. Text that cannot be parsed or is not an object is only logged; a reply
    /// whose success is not true shows its error text to the player.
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
            // A success without a response object is logged and dropped: no notification appears
            // and no coins are removed.
            if (reply["response"] is not JsonObject)
            {
                Debug.Log("❌ Error parsing transaction response: no response object");
                return;
            }
            var type = submitTransactionType;
            Manager.ShowSideNotification(type + " request submitted !", Theme.NoticeWhite, 5f);
            // A deposit changes no coins here, since the request still awaits approval. A
            // withdrawal goes on and takes its coins off at once.
            if (type == TransactionType.Deposit)
            {
                Manager.ShowNotificationPopup("Transaction request submitted successfully. Awaiting admin approval.");
                return;
            }
            // Copied to a local because the callback below runs later, when another submission may
            // have changed the field.
            var amount = submitAmount;
            // The order matters: the stats are validated first, then the coins are removed, then
            // the reduced stats are saved. The popup is the save's success callback, so it waits
            // for the save.
            ValidateStats(() =>
            {
                Player.RemoveCoins((float)amount);
                SaveStats_DB(Player.GetPlayerStats(), () =>
                    Manager.ShowNotificationPopup(type + " request submitted successfully. Awaiting admin approval."));
            });
            return;
        }
        Manager.ShowNotificationPopup(reply["error"] is JsonValue error && error.GetValueKind() == JsonValueKind.String ? error.GetValue<string>() : "Unknown error");
    }

    public void GetLatestRequest(Action<Transaction[]> OnSuccessAction, Action? OnErrorAction) =>
        ListTransactions("getPendingRequest", OnSuccessAction, OnErrorAction);

    public void GetTransactionHistory(Action<Transaction[]> OnSuccessAction, Action? OnErrorAction) =>
        ListTransactions("getHistoryTransactions", OnSuccessAction, OnErrorAction);

    /// <summary>
    /// Shared by the pending and history lists, which differ only in the server function they name.
    /// An unreadable reply and a failed call both end in onError, if one is given.
    /// </summary>
    private void ListTransactions(string function, Action<Transaction[]> onSuccess, Action? onError)
    {
        Call(Client.ExecuteFunctionAsync(function, new Dictionary<string, string> { ["playerID"] = Player.GetBackendPlayerId() }, logEvent: false),
            reply =>
            {
                Transaction[] list;
                try
                {
                    list = ReadTransactions(reply.Result);
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
                {
                    Debug.Log(e.Message);
                    onError?.Invoke();
                    return;
                }
                // A reply without usable data still reaches onSuccess, as an empty array; the log
                // line is what tells it apart from a data object that held no requests.
                if (list.Length == 0 && !HasData(reply.Result)) Debug.Log(function + " returned no valid data.");
                // Called outside the try block, so an exception thrown by the caller's own handler
                // is not mistaken for an unreadable reply.
                onSuccess(list);
            },
            error =>
            {
                Debug.Log(error.Report);
                onError?.Invoke();
            });
    }

    /// <summary>
    /// True only when success is the JSON value true and data is an object. ReadTransactions relies
    /// on this to read both without further null checks.
    /// </summary>
    private static bool HasData(JsonElement? result) =>
        result is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty("success", out var s) && s.ValueKind == JsonValueKind.True
        && r.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object;

    /// <summary>The requests of a list reply, highest request number first; equal numbers keep their order.</summary>
    public static Transaction[] ReadTransactions(JsonElement? result)
    {
        if (!HasData(result)) return [];
        var list = new List<Transaction>();
        // The requests are the members of the data object, not an array. Members that are not
        // objects are skipped, and their names are not used.
        foreach (var member in result!.Value.GetProperty("data").EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Object) continue;
            var item = member.Value;
            var t = new Transaction
            {
                reference_id = Text(item, "reference_id"),
                transaction_type = Text(item, "transaction_type"),
                status = Text(item, "status"),
                player_id = Text(item, "player_id"),
                player_name = Text(item, "player_name"),
                player_email = Text(item, "player_email"),
                request_Time = Text(item, "request_Time"),
                txid_bscscan = Text(item, "txid_bscscan"),
                adminComments = Text(item, "adminComments"),
                targetwallet_address = Text(item, "withdrawWallet_address"),
            };
            // Two member names can carry the target wallet. The initializer took
            // "withdrawWallet_address", and "targetwallet_address" replaces it when it has a
            // value.
            if (Text(item, "targetwallet_address") is { } target) t.targetwallet_address = target;
            // Text also returns the raw form of JSON numbers, so 12.5 and "12.5" both reach
            // TryRead. An unreadable amount leaves the field at its default.
            if (Text(item, "transaction_amount") is { } amount && DataText.TryRead(amount, out float value))
                t.transaction_amount = value;
            list.Add(t);
        }
        return list.OrderByDescending(t => ExtractIDUnique(t.reference_id)).ToArray();
    }

    /// <summary>
    /// Skips three characters and reads the ASCII digits that follow: "ABC0042-X" gives 42. A text
    /// under five characters, one with no digit in fourth place, or a number too large for int
    /// gives int.MaxValue, which the descending sort puts first.
    /// </summary>
    public static int ExtractIDUnique(string? referenceId)
    {
        if (string.IsNullOrEmpty(referenceId) || referenceId.Length < 5) return int.MaxValue;
        var digits = new string(referenceId.Skip(3).TakeWhile(char.IsAsciiDigit).ToArray());
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : int.MaxValue;
    }

    /// <summary>
    /// The local player changes before the save is sent and does not wait for its outcome. Null is
    /// accepted and passed on to both.
    /// </summary>
    public void UpdateWalletAddress(string? walletAddress)
    {
        Player.SetWalletAddress(walletAddress!);
        saveData(PlayerKeys.WalletAddress_Key, walletAddress);
    }

    /// <summary>The exact decimal of a JSON number or of a number text; 0 otherwise.</summary>
    private static decimal AmountOf(object? value) => value switch
    {
        JsonElement { ValueKind: JsonValueKind.Number } n when n.TryGetDecimal(out var exact) => exact,
        JsonElement { ValueKind: JsonValueKind.String } t when DataText.TryRead(t.GetString(), out decimal parsed) => parsed,
        _ => 0m,
    };

    /// <summary>
    /// A key that is absent and a key holding JSON null both give null, so callers supply one
    /// default for the two cases.
    /// </summary>
    private static string? TextOf(Dictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var v) && v is JsonElement e ? Text(e) : null;

    private static string? Text(JsonElement item, string key) => item.TryGetProperty(key, out var v) ? Text(v) : null;

    /// <summary>
    /// Anything that is not null or a string comes back as its raw JSON: the number 5 as "5", true
    /// as "true".
    /// </summary>
    private static string? Text(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        JsonValueKind.String => v.GetString(),
        _ => v.GetRawText(),
    };
}
