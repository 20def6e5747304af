/*
 * Turns stored transaction records into reply JSON, and request numbers into text references and
 * back.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>The request objects of the transaction functions and of the admin list.</summary>
public static class TransactionJson
{
    private const string ReferencePrefix = "TRQ";

    /// <summary>Three letters and the request number, which the game sorts by.</summary>
    public static string Reference(long id) => ReferencePrefix + id.ToString("D5", CultureInfo.InvariantCulture);

    /// <summary>
    /// Null unless the text is the prefix in exact case followed only by digits that fit a long;
    /// signs and spaces fail. Padding is optional: "TRQ00042" and "TRQ42" both give 42.
    /// </summary>
    public static long? ParseReference(string reference) =>
        reference.StartsWith(ReferencePrefix, StringComparison.Ordinal)
        && long.TryParse(reference.AsSpan(ReferencePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;

    /// <summary>
    /// The reference comes from Id, so a new record has to be saved before it is passed here.
    /// </summary>
    public static JsonObject Of(TransactionRecord t) => new()
    {
        ["reference_id"] = Reference(t.Id),
        ["transaction_type"] = t.Type,
        ["status"] = t.Status,
        ["player_id"] = t.AccountId,
        ["player_name"] = t.PlayerName,
        ["player_email"] = t.PlayerEmail,
        ["request_Time"] = t.RequestedAt.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture),
        ["transaction_amount"] = t.Amount,
        ["txid_bscscan"] = t.TxId,
        ["targetwallet_address"] = t.Wallet,
        ["adminComments"] = t.AdminComments,
    };
}
