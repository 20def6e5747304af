using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>
/// Whose deposit a transfer is. Transfers to the game wallet are public on the chain, so anyone can
/// name one; it counts only for the account whose linked wallet ("WalletAddress") sent it.
/// </summary>
public static class DepositSender
{
    public const string NotYourWallet = "This transfer was not sent from your linked wallet. Link the wallet you sent it from, then try again.";

    /// <summary>Letter case is ignored, so an EIP-55 checksummed address matches its lower-case form.</summary>
    public static bool IsLinkedWallet(string? linkedWallet, string? sender) =>
        !string.IsNullOrWhiteSpace(linkedWallet) && !string.IsNullOrWhiteSpace(sender)
        && string.Equals(linkedWallet.Trim(), sender.Trim(), StringComparison.OrdinalIgnoreCase);

    public static Task<string?> LinkedWalletAsync(ZandrelDbContext db, string accountId, CancellationToken ct) =>
        db.PlayerData.AsNoTracking().Where(d => d.AccountId == accountId && d.Key == DataKeys.WalletAddress).Select(d => d.Value).FirstOrDefaultAsync(ct);
}
