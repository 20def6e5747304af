/*
 * Checks a deposit's transaction ID in steps: its form, whether a request already used it, the
 * chain lookup, then the sender's wallet. Only a transfer that passes them all is written to
 * ValidatedTransfers, through the write gate, where SubmitTransaction later finds it by ID.
 * Refusals come back as a reply with success false, while a missing or non-text argument is thrown
 * by FunctionArguments.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Chain;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>
/// "ValidateTransactionID" { TXID_BSCSCAN }: looks the transfer up on the chain and remembers a
/// confirmed one, so that "SubmitTransaction" files deposits only for transfers checked here. A
/// transfer not sent from the caller's linked wallet is refused and not remembered, so whoever else
/// names it claims nothing and keeps nobody from filing it.
/// </summary>
public sealed partial class ValidateTransactionIdFunction(
    ITransferValidator validator,
    IDbContextFactory<ZandrelDbContext> contexts,
    WriteGate gate,
    TimeProvider clock,
    ILogger<ValidateTransactionIdFunction> log) : IServerFunction
{
    public const string InvalidId = "This is not a valid transaction ID.";
    public const string AlreadyUsed = "This transaction was already used for a deposit request.";
    public const string ChainUnavailable = "The transaction could not be checked right now. Please try again later.";

    [GeneratedRegex("^0x[0-9a-f]{64}$")]
    private static partial Regex TxIdPattern();

    public string Name => "ValidateTransactionID";

    /// <summary>
    /// SubmitTransaction calls this too, so both functions look a transfer up under the same text:
    /// an ID typed in upper case and its lower-case form count as one transfer.
    /// </summary>
    public static string Normalise(string txId) => txId.Trim().ToLowerInvariant();

    /// <summary>
    /// Expects a normalised ID: the pattern takes only lower-case digits, so an upper-case one
    /// fails.
    /// </summary>
    public static bool IsWellFormed(string txId) => TxIdPattern().IsMatch(txId);

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var txId = Normalise(call.Arguments.RequireString("TXID_BSCSCAN"));
        if (!IsWellFormed(txId))
            return Refusal(InvalidId, txId);
        string? linkedWallet;
        // The context is disposed before the chain lookup, so it is not held open while waiting on
        // the chain.
        await using (var db = await contexts.CreateDbContextAsync(ct))
        {
            if (await db.Transactions.AnyAsync(t => t.TxId == txId, ct))
                return Refusal(AlreadyUsed, txId);
            linkedWallet = await DepositSender.LinkedWalletAsync(db, call.Caller.AccountId, ct);
        }

        TransferValidation validation;
        // Cancellation passes through; any other failure becomes a try-again reply and nothing is
        // remembered.
        try
        {
            validation = await validator.ValidateAsync(txId, ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogWarning("Chain lookup of {TxId} failed: {Failure}", txId, e.Message);
            return Refusal(ChainUnavailable, txId);
        }
        if (validation.Success && !DepositSender.IsLinkedWallet(linkedWallet, validation.From))
        {
            log.LogWarning("Deposit check of {TxId} for account {AccountId} refused: the transfer was sent from another wallet", txId, call.Caller.AccountId);
            return Refusal(DepositSender.NotYourWallet, txId);
        }
        // An unsuccessful lookup is not remembered but still gets the reply below, with the
        // validator's own message.
        if (validation.Success)
            await RememberAsync(call.Caller.AccountId, txId, validation, ct);
        return new JsonObject
        {
            ["success"] = validation.Success,
            ["message"] = validation.Message,
            ["txid"] = validation.TxId,
            ["from"] = validation.From,
            ["to"] = validation.To,
            ["blockNumber"] = validation.BlockNumber,
            ["amountVRQ"] = validation.AmountVRQ,
        };
    }

    private Task RememberAsync(string accountId, string txId, TransferValidation validation, CancellationToken ct) =>
        gate.RunAsync(async db =>
        {
            // Checking a known transfer again overwrites its row, account included, instead of
            // adding a second one.
            var record = await db.ValidatedTransfers.FirstOrDefaultAsync(v => v.TxId == txId, ct);
            if (record is null)
                db.ValidatedTransfers.Add(record = new ValidatedTransferRecord { TxId = txId, AccountId = accountId });
            record.AccountId = accountId;
            // SubmitTransaction files this amount, and refuses a request whose own amount differs
            // from it.
            record.Amount = validation.AmountVRQ;
            record.From = validation.From;
            record.To = validation.To;
            record.BlockNumber = validation.BlockNumber;
            record.ValidatedAt = clock.GetUtcNow();
            await db.SaveChangesAsync(ct);
        }, ct);

    private static JsonObject Refusal(string message, string txId) => new()
    {
        ["success"] = false,
        ["message"] = message,
        ["txid"] = txId,
    };
}
