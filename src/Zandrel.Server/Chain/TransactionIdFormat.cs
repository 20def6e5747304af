namespace Zandrel.Server.Chain;

/// <summary>The shape of a transaction hash: "0x" and 64 hexadecimal digits.</summary>
public static class TransactionIdFormat
{
    public const int Length = 66;

    /// <summary>
    /// The id in its one canonical form (trimmed, lower case), or null when it is not a hash.
    /// Callers that remember used ids must keep this form, or the same transfer could be
    /// reported twice in another letter case.
    /// </summary>
    public static string? Normalize(string? transactionId)
    {
        var text = transactionId?.Trim();
        if (text is null || text.Length != Length || text[0] != '0' || (text[1] != 'x' && text[1] != 'X'))
        {
            return null;
        }

        for (var i = 2; i < text.Length; i++)
        {
            if (!char.IsAsciiHexDigit(text[i]))
            {
                return null;
            }
        }

        return "0x" + text[2..].ToLowerInvariant();
    }
}
