using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Server.Data;
using Zandrel.Server.Leaderboards;

namespace Zandrel.Server.Storage;

/// <summary>Creates the schema on start and seeds a fresh database; an existing one gets what the model added since.</summary>
public sealed class DatabaseInitializer(IDbContextFactory<ZandrelDbContext> contexts, SchemaUpgrade upgrade, IOptions<TitleOptions> title, ILogger<DatabaseInitializer> log)
{
    public const string CoinLeaderboard = "CoinLeaderboard";

    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var created = await db.Database.EnsureCreatedAsync(ct);
        if (db.Database.IsSqlite())
            await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", ct);
        if (!created)
        {
            await upgrade.UpgradeAsync(db, ct);
            return;
        }
        foreach (var (key, value) in TitleDataSeed.Create(title.Value.GameVersion, title.Value.DownloadUrl))
            db.TitleData.Add(new TitleDataRecord { Key = key, Value = value });
        db.StatisticDefinitions.Add(new StatisticDefinitionRecord { Name = CoinLeaderboard, ResetPeriod = ResetPeriod.Monthly });
        await db.SaveChangesAsync(ct);
        log.LogInformation("Created a fresh database and seeded its title data for game version {Version}", title.Value.GameVersion);
    }
}
