namespace Zandrel.Server.Chain;

/// <summary>
/// Looks a reported deposit up on the chain: the transaction must be a confirmed transfer of
/// the configured token to the game's deposit wallet.
/// </summary>
public interface ITransferValidator
{
    Task<TransferValidation> ValidateAsync(string transactionId, CancellationToken cancellationToken);
}
