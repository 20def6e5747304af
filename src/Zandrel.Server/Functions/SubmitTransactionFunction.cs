using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Economy;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>
/// "SubmitTransaction": files a deposit or withdrawal request of the caller. The player's name and
/// e-mail come from the account, not from the argument. A withdrawal may not exceed the coins of the
/// stored "PlayerStats"; a deposit must name a transfer this server validated on the chain and no
/// request used before, and is filed with the chain's amount.
/// </summary>
public sealed partial class SubmitTransactionFunction(WriteGate gate, PlayerEconomy economy, TimeProvider clock) : IServerFunction
{
    public const string Withdraw = "withdraw";
    public const string Deposit = "deposit";
    public const string NotEnoughCoins = "You do not have enough coins for this withdrawal.";
    public const string NoWallet = "A withdrawal needs a valid wallet address (0x followed by 40 hexadecimal digits).";
    public const string NotValidated = "This transaction has not been validated. Please validate it first.";
    public const string AmountMismatch = "The amount does not match the validated transfer.";

    [GeneratedRegex("^0x[0-9a-fA-F]{40}$")]
    private static partial Regex WalletPattern();

    public string Name => "SubmitTransaction";

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var args = call.Arguments;
        var caller = call.Caller.AccountId;
        if (args.RequireString("playerID") != caller)
            throw BackendException.Forbidden(FunctionTexts.OnlyForYourself);
        var type = args.RequireString("transactionType");
        if (type is not (Withdraw or Deposit))
            throw args.Refuse("expects \"transactionType\" \"withdraw\" or \"deposit\".");
        var amount = args.RequirePositiveAmount("amount");
        var wallet = args.OptionalString("playerPublicWallet")?.Trim() ?? "None";
        var txId = args.OptionalString("TXID_BSCSCAN");
        if (type == Withdraw)
            return await FileWithdrawalAsync(caller, amount, wallet, ct);

        return await gate.RunAsync(async db =>
        {
            var record = await NewRequestAsync(db, caller, Deposit, wallet, clock.GetUtcNow(), ct);
            if (txId is null || !ValidateTransactionIdFunction.IsWellFormed(txId = ValidateTransactionIdFunction.Normalise(txId)))
                return Refusal(ValidateTransactionIdFunction.InvalidId);
            if (await db.Transactions.AnyAsync(t => t.TxId == txId, ct))
                return Refusal(ValidateTransactionIdFunction.AlreadyUsed);
            var validated = await db.ValidatedTransfers.AsNoTracking().FirstOrDefaultAsync(v => v.TxId == txId, ct);
            if (validated is null)
                return Refusal(NotValidated);
            // Only the account whose linked wallet sent the transfer may file it; the wallet is read
            // again here, as it may have changed since the validation.
            if (!DepositSender.IsLinkedWallet(await DepositSender.LinkedWalletAsync(db, caller, ct), validated.From))
                return Refusal(DepositSender.NotYourWallet);
            // Older game versions read the chain's amount as a 64-bit float: equal at that precision is equal.
            if (amount != validated.Amount && (double)amount != (double)validated.Amount)
                return Refusal(AmountMismatch);
            record.TxId = txId;
            record.Amount = validated.Amount;
            record.TransferFrom = validated.From;
            record.TransferTo = validated.To;
            record.TransferBlock = validated.BlockNumber;
            db.Transactions.Add(record);
            try
            {
                await db.SaveChangesAsync(ct);
            }
            catch (DbUpdateException) when (record.TxId is not null)
            {
                return Refusal(ValidateTransactionIdFunction.AlreadyUsed);
            }
            return (JsonNode)new JsonObject { ["success"] = true, ["response"] = TransactionJson.Of(record) };
        }, ct);
    }

    /// <summary>
    /// A withdrawal takes its amount off the stored coins when it is filed, so what is pending never
    /// exceeds what the player had; a rejection gives it back.
    /// </summary>
    private async Task<JsonNode?> FileWithdrawalAsync(string caller, decimal amount, string wallet, CancellationToken ct)
    {
        if (!WalletPattern().IsMatch(wallet))
            return Refusal(NoWallet);
        return await economy.ChangeAsync(caller, async change =>
        {
            var coins = change.Stats.Coins;
            // The game's 32-bit coins are stored as their shortest text, the exact decimal the player sees.
            if (coins >= (float)decimal.MaxValue)
                return change.Refuse(NotEnoughCoins);
            var balance = WithdrawalBalance.AsStored(coins);
            if (amount > balance)
                return change.Refuse(NotEnoughCoins);
            var record = await NewRequestAsync(change.Db, caller, Withdraw, wallet, change.Now, ct);
            record.Amount = amount;
            change.Db.Transactions.Add(record);
            await change.Db.SaveChangesAsync(ct);
            change.Stats.Coins = WithdrawalBalance.After(balance, amount);
            change.Reason = "withdraw filed";
            change.Reference = TransactionJson.Reference(record.Id);
            return change.Reply(new JsonObject { ["response"] = TransactionJson.Of(record) });
        }, ct);
    }

    /// <summary>A pending request in the caller's name and e-mail, as the account holds them, not as the argument says.</summary>
    private static async Task<TransactionRecord> NewRequestAsync(ZandrelDbContext db, string caller, string type, string wallet, DateTimeOffset now, CancellationToken ct)
    {
        var account = await db.Accounts.AsNoTracking().FirstAsync(a => a.Id == caller, ct);
        return new TransactionRecord
        {
            AccountId = caller,
            PlayerName = account.DisplayName,
            PlayerEmail = account.ContactEmail ?? account.Email,
            Type = type,
            Wallet = wallet,
            Status = TransactionStatus.Pending,
            RequestedAt = now,
        };
    }

    private static JsonNode Refusal(string error) => new JsonObject { ["success"] = false, ["error"] = error };
}
