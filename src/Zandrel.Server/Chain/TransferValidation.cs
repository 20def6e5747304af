namespace Zandrel.Server.Chain;

/// <summary>
/// Outcome of a deposit lookup. Serialised as the reply of the "ValidateTransactionID" function
/// with the members "success", "message", "txid", "from", "to", "blockNumber", "amountVRQ".
/// </summary>
public sealed record TransferValidation(
    bool Success,
    string Message,
    string? TxId,
    string? From,
    string? To,
    long? BlockNumber,
    decimal AmountVRQ);
