using System.Numerics;
using Nethereum.Contracts;
using Nethereum.Contracts.Standards.ERC20.ContractDefinition;
using Nethereum.RPC.Eth.DTOs;

namespace Zandrel.Server.Chain;

/// <summary>What one transaction moved of the token into the wallet, read from its Transfer events.</summary>
public sealed record TokenTransfer(string From, string To, BigInteger Value)
{
    /// <summary>
    /// Sums every Transfer event the token contract emitted to the wallet; events of other
    /// contracts (a look-alike token, a router) and transfers to anyone else do not count.
    /// Null when nothing reached the wallet.
    /// </summary>
    public static TokenTransfer? IntoWallet(TransactionReceipt receipt, string tokenContract, string wallet)
    {
        var tokenLogs = (receipt.Logs ?? [])
            .Where(log => !log.Removed && SameAddress(log.Address, tokenContract))
            .ToArray();

        TokenTransfer? total = null;
        foreach (var transfer in tokenLogs.DecodeAllEventsIgnoringIndexMisMatches<TransferEventDTO>())
        {
            if (!SameAddress(transfer.Event.To, wallet) || transfer.Event.Value.Sign <= 0)
            {
                continue;
            }

            total = total is null
                ? new TokenTransfer(transfer.Event.From, transfer.Event.To, transfer.Event.Value)
                : total with { Value = total.Value + transfer.Event.Value };
        }

        return total;
    }

    private static bool SameAddress(string? a, string? b) =>
        a is not null && b is not null && string.Equals(a.Trim(), b.Trim(), StringComparison.OrdinalIgnoreCase);
}
