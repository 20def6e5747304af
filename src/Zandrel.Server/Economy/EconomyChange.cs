using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Data;
using Zandrel.Server.Errors;
using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Economy;

/// <summary>
/// One change of one player's economy, inside one unit of work: the stored stats to change, the
/// player's other keys to set, and what the change moves elsewhere (a referrer's coins, the title's
/// total). <see cref="PlayerEconomy"/> writes it all at once, or nothing when it was refused.
/// </summary>
public sealed class EconomyChange
{
    private readonly Dictionary<string, string?> _keys = new(StringComparer.Ordinal);
    private readonly string _storedText;
    private JsonObject? _refusal;

    internal EconomyChange(ZandrelDbContext db, string accountId, string? storedText, StoredStats stats, DateTimeOffset now, CancellationToken ct)
    {
        Db = db;
        AccountId = accountId;
        _storedText = storedText ?? "";
        Stats = stats;
        Now = now;
        Cancellation = ct;
    }

    public ZandrelDbContext Db { get; }
    public string AccountId { get; }
    public StoredStats Stats { get; }
    public DateTimeOffset Now { get; }
    public CancellationToken Cancellation { get; }

    /// <summary>What the ledger says caused the change, and the match or request it belongs to.</summary>
    public string Reason { get; set; } = "economy";
    public string? Reference { get; set; }

    /// <summary>Coins paid into the title-wide total of earned coins by this change.</summary>
    public float EarnedForTitle { get; set; }

    /// <summary>The reply gains "allPlayerEarnedCoins", the title total after the change.</summary>
    public bool ReportsTitleTotal { get; set; }

    /// <summary>The title total after the change, once written (also when nothing was added), when the reply reports it or the change adds to it.</summary>
    public double AllPlayerEarnedCoins { get; internal set; }

    public bool IsRefused => _refusal is not null;

    /// <summary>Refuses the whole change; the reply tells the player why and nothing is written.</summary>
    public JsonObject Refuse(string error) => _refusal = new JsonObject { ["success"] = false, ["error"] = error };

    /// <summary>The stored text of one of this player's keys, or null.</summary>
    public Task<string?> ReadAsync(string key) => ReadAsync(AccountId, key);

    public async Task<string?> ReadAsync(string accountId, string key) =>
        _keys.TryGetValue(key, out var pending) && accountId == AccountId
            ? pending
            : await Db.PlayerData.AsNoTracking().Where(d => d.AccountId == accountId && d.Key == key).Select(d => d.Value).FirstOrDefaultAsync(Cancellation);

    public void Set(string key, string? value) => _keys[key] = value;

    /// <summary>Adds to a number another player holds (a referrer's unclaimed coins); written with this change.</summary>
    public async Task AddToOtherAsync(string accountId, string key, float amount)
    {
        var sum = GameNumbers.Read(await ReadAsync(accountId, key)) + amount;
        if (!GameNumbers.IsStorable(sum))
            throw BackendException.BadRequest("The stored number would be too large.");
        await EfPlayerDataStore.ApplyAsync(Db, accountId, new Dictionary<string, string?> { [key] = GameNumbers.Text(sum) }, Reason, Now, Cancellation, Reference);
    }

    /// <summary>A success reply carrying the stats as they will be stored.</summary>
    public JsonObject Reply(JsonObject? members = null)
    {
        var reply = new JsonObject { ["success"] = true };
        foreach (var (name, value) in members ?? [])
            reply[name] = value?.DeepClone();
        reply["stats"] = Stats.ToText();
        return reply;
    }

    internal JsonObject? Refusal => _refusal;

    /// <summary>
    /// Writes the change: stats (with its ledger entry), keys, the coin board, then the title total last,
    /// so its stripe is locked only for the commit.
    /// </summary>
    internal async Task WriteAsync()
    {
        var addsToTitle = EarnedForTitle > 0;
        var title = addsToTitle || ReportsTitleTotal ? await TitleNumbers.ReadAsync(Db, DataKeys.AllPlayerEarnedCoins, Cancellation) : null;
        var stripe = TitleNumbers.PickStripe();
        var totalAfter = addsToTitle
            ? title!.TotalAfter(stripe, EarnedForTitle) ?? throw BackendException.BadRequest("The title's total of earned coins would be too large.")
            : title?.Total ?? 0;
        var statsText = Stats.ToText();
        var before = StoredStats.Read(_storedText);
        if (statsText != _storedText)
            _keys[DataKeys.PlayerStats] = statsText;
        if (_keys.Count > 0)
            await EfPlayerDataStore.ApplyAsync(Db, AccountId, _keys, Reason, Now, Cancellation, Reference);
        if (before is null || before.TotalEarnedCoins != Stats.TotalEarnedCoins)
            await Leaderboards.LeaderboardService.SetAsync(Db, AccountId, DatabaseInitializer.CoinLeaderboard, EconomyRules.LeaderboardValue(Stats.TotalEarnedCoins), Now, Cancellation);
        await Db.SaveChangesAsync(Cancellation);
        if (addsToTitle)
            await TitleNumbers.AddToStripeAsync(Db, DataKeys.AllPlayerEarnedCoins, stripe, EarnedForTitle, Cancellation);
        AllPlayerEarnedCoins = totalAfter;
    }
}
