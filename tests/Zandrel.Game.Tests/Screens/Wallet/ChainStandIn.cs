using System.Collections.Concurrent;
using Zandrel.Server.Chain;

namespace Zandrel.Game.Tests.Screens.Wallet;

/// <summary>The chain as the server's deposit check sees it: a few known transfers to the game wallet; any other id is not found.</summary>
public sealed class ChainStandIn(string gameWallet) : ITransferValidator
{
    private readonly ConcurrentDictionary<string, TransferValidation> _known = new();

    /// <summary>Records a confirmed transfer of <paramref name="amount"/> VRQ from <paramref name="from"/> and returns its id.</summary>
    public string AddTransfer(decimal amount, string from)
    {
        var txId = "0x" + Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant() + Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant();
        _known[txId] = new TransferValidation(true, "Transfer confirmed.", txId, from, gameWallet, 41_000_000, amount);
        return txId;
    }

    public Task<TransferValidation> ValidateAsync(string transactionId, CancellationToken cancellationToken) =>
        Task.FromResult(_known.TryGetValue(transactionId, out var found)
            ? found
            : new TransferValidation(false, "Transaction not found on the chain.", transactionId, null, null, null, 0));
}
