using Zandrel.Server.Storage;

namespace Zandrel.Server.OperatorConsole;

/// <summary>A request waiting for an operator, with what the operator weighs it against.</summary>
public sealed record PendingRequest(TransactionRecord Request, double? Balance, IReadOnlyList<StatsLedgerRecord> Ledger, IReadOnlyList<string> Flags);
