using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.OperatorConsole;

/// <summary>What about a request an operator should look at twice.</summary>
public static class RequestFlags
{
    /// <summary>This many requests of one player within 24 hours are flagged.</summary>
    public const int ManyPerDay = 4;

    /// <param name="request">the request weighed</param>
    /// <param name="matchWins">the coins the ledger's "match win" entries paid this player</param>
    /// <param name="others">the player's other requests</param>
    public static IReadOnlyList<string> Of(TransactionRecord request, double matchWins, IReadOnlyList<TransactionRecord> others)
    {
        var flags = new List<string>();
        if (request.Type == SubmitTransactionFunction.Withdraw)
        {
            // A withdrawal is explained by what wins paid and deposits brought in, less what went out before it.
            var deposits = others.Where(t => t.Type == SubmitTransactionFunction.Deposit && t.Status == TransactionStatus.Approved).Sum(t => t.Amount);
            var earlier = others.Where(t => t.Type == SubmitTransactionFunction.Withdraw && t.Status != TransactionStatus.Rejected && t.Id < request.Id).Sum(t => t.Amount);
            var explained = (decimal)matchWins + deposits - earlier;
            if (request.Amount > explained)
                flags.Add($"Larger than the ledger explains: {ConsoleFormat.Number(request.Amount)} asked, {ConsoleFormat.Number(Math.Max(0, explained))} explained " +
                    $"(match wins {ConsoleFormat.Number(matchWins)} + approved deposits {ConsoleFormat.Number(deposits)} − earlier withdrawals {ConsoleFormat.Number(earlier)}).");
        }
        var sameDay = 1 + others.Count(t => t.Id != request.Id && (t.RequestedAt - request.RequestedAt).Duration() < TimeSpan.FromDays(1));
        if (sameDay >= ManyPerDay)
            flags.Add($"{sameDay} requests of this player within 24 hours.");
        return flags;
    }
}
