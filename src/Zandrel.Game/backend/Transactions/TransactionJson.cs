/*
 * Turns loosely typed JSON replies into transactions, texts and exact amounts without failing on
 * absent members. ReadTransactions first applies HasData, then reads each member through Text and
 * sorts by the number ExtractIDUnique finds in the reference. TextOf and AmountOf serve replies
 * already split into a dictionary.
 */
using System.Globalization;
using System.Text.Json;
using Zandrel.Backend.Contracts;

namespace Zandrel.Game.Backend.Transactions;

/// <summary>Reading the transfer functions' replies: list replies into requests, and the members of one reply.</summary>
internal static class TransactionJson
{
    /// <summary>The requests of a list reply, highest request number first; equal numbers keep their order.</summary>
    public static Transaction[] ReadTransactions(JsonElement? result)
    {
        // An unsuccessful or malformed reply gives an empty array, just as an empty data object
        // does; callers that must tell them apart ask HasData themselves.
        if (!HasData(result)) return [];
        var list = new List<Transaction>();
        foreach (var member in result!.Value.GetProperty("data").EnumerateObject())
        {
            // Members that are not objects are skipped, since looking up a property on them would
            // throw.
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
            // When both address members are present, this one wins over withdrawWallet_address; a
            // missing or null one leaves the earlier value.
            if (Text(item, "targetwallet_address") is { } target) t.targetwallet_address = target;
            // The amount may arrive as a JSON number or as text, because Text yields a string for
            // both. An unreadable amount stays 0.
            if (Text(item, "transaction_amount") is { } amount && DataText.TryRead(amount, out float value))
                t.transaction_amount = value;
            list.Add(t);
        }
        return list.OrderByDescending(t => ExtractIDUnique(t.reference_id)).ToArray();
    }

    /// <summary>
    /// Skips three characters and reads the digits that follow: "ABC0042" gives 42, and "ABC12-9"
    /// gives 12. References that are missing, shorter than five characters, without digits there,
    /// or too large for an int give int.MaxValue and therefore sort first.
    /// </summary>
    public static int ExtractIDUnique(string? referenceId)
    {
        if (string.IsNullOrEmpty(referenceId) || referenceId.Length < 5) return int.MaxValue;
        var digits = new string(referenceId.Skip(3).TakeWhile(char.IsAsciiDigit).ToArray());
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : int.MaxValue;
    }

    /// <summary>A list reply that succeeded and carries its data object.</summary>
    public static bool HasData(JsonElement? result) =>
        result is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty("success", out var s) && s.ValueKind == JsonValueKind.True
        && r.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object;

    /// <summary>The exact decimal of a JSON number or of a number text; 0 otherwise.</summary>
    public static decimal AmountOf(object? value) => value switch
    {
        JsonElement { ValueKind: JsonValueKind.Number } n when n.TryGetDecimal(out var exact) => exact,
        JsonElement { ValueKind: JsonValueKind.String } t when DataText.TryRead(t.GetString(), out decimal parsed) => parsed,
        _ => 0m,
    };

    public static string? TextOf(Dictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var v) && v is JsonElement e ? Text(e) : null;

    private static string? Text(JsonElement item, string key) => item.TryGetProperty(key, out var v) ? Text(v) : null;

    /// <summary>
    /// Numbers, booleans and nested values come back as their raw JSON text, so 12.50 keeps its
    /// trailing zero.
    /// </summary>
    private static string? Text(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        JsonValueKind.String => v.GetString(),
        _ => v.GetRawText(),
    };
}
