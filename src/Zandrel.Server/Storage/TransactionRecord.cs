namespace Zandrel.Server.Storage;

/// <summary>A deposit or withdrawal request waiting for, or processed by, an administrator.</summary>
public sealed class TransactionRecord
{
    public long Id { get; set; }
    public required string AccountId { get; set; }
    public required string PlayerName { get; set; }
    public required string PlayerEmail { get; set; }
    /// <summary>"deposit" or "withdraw".</summary>
    public required string Type { get; set; }
    public decimal Amount { get; set; }
    public required string Wallet { get; set; }
    /// <summary>Lower-case chain transaction id of a deposit; unique, so no transfer is filed twice.</summary>
    public string? TxId { get; set; }
    /// <summary>A deposit's transfer as the chain told it: sender, recipient and block.</summary>
    public string? TransferFrom { get; set; }
    public string? TransferTo { get; set; }
    public long? TransferBlock { get; set; }
    public required string Status { get; set; }
    public DateTimeOffset RequestedAt { get; set; }
    public DateTimeOffset? ProcessedAt { get; set; }
    public string AdminComments { get; set; } = "";
}
