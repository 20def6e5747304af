using System.Collections.Concurrent;
using Zandrel.Server.Chain;

namespace Zandrel.Server.Tests.Support;

/// <summary>Behaves like the chain for a few known transfers; any other id is not found.</summary>
public sealed class TestTransferValidator : ITransferValidator
{
    public const string GameWallet = "0x1111111111111111111111111111111111111111";
    public const string PlayerWallet = "0x2222222222222222222222222222222222222222";

    private readonly ConcurrentDictionary<string, TransferValidation> _known = new();

    public int Lookups;

    public const long Block = 41_000_000;

    /// <summary>Records a confirmed transfer of <paramref name="amount"/> VRQ from <paramref name="from"/> to the game wallet and returns its id.</summary>
    public string AddTransfer(decimal amount, string from = PlayerWallet)
    {
        var txId = "0x" + Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant() + Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant();
        _known[txId] = new TransferValidation(true, "Transfer confirmed.", txId, from, GameWallet, Block, amount);
        return txId;
    }

    public Task<TransferValidation> ValidateAsync(string transactionId, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref Lookups);
        return Task.FromResult(_known.TryGetValue(transactionId, out var found)
            ? found
            : new TransferValidation(false, "Transaction not found on the chain.", transactionId, null, null, null, 0));
    }
}
