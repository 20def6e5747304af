using Zandrel.Server.Chain;

namespace Zandrel.Server.Functions;

/// <summary>Stands in when no chain lookup is wired: every deposit is reported as not checkable.</summary>
public sealed class NoChainTransferValidator : ITransferValidator
{
    public const string Message = "Deposits cannot be checked on this server: no chain endpoint is configured.";

    public Task<TransferValidation> ValidateAsync(string transactionId, CancellationToken cancellationToken) =>
        Task.FromResult(new TransferValidation(false, Message, transactionId, null, null, null, 0));
}
