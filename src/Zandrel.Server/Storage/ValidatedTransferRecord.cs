namespace Zandrel.Server.Storage;

/// <summary>A chain transfer the server itself confirmed; a deposit may only name one of these.</summary>
public sealed class ValidatedTransferRecord
{
    public required string TxId { get; set; }
    /// <summary>The account that last validated it, whose linked wallet was its sender then; grants nothing.</summary>
    public required string AccountId { get; set; }
    public decimal Amount { get; set; }
    public string? From { get; set; }
    public string? To { get; set; }
    public long? BlockNumber { get; set; }
    public DateTimeOffset ValidatedAt { get; set; }
}
