using Zandrel.Server.Storage;

namespace Zandrel.Server.OperatorConsole;

/// <summary>Everything the console shows of one player.</summary>
public sealed record PlayerDetail(
    AccountRecord Account,
    IReadOnlyDictionary<string, string> Data,
    double? Balance,
    IReadOnlyList<StatsLedgerRecord> Ledger,
    IReadOnlyList<SessionRecord> Sessions,
    IReadOnlyList<TransactionRecord> Requests,
    IReadOnlyList<MatchRecord> Matches);
