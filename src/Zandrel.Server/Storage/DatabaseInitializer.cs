using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Server.Data;
using Zandrel.Server.Leaderboards;

namespace Zandrel.Server.Storage;

/// <summary>
/// Creates the schema on start and seeds a fresh database; an existing one gets what the model added
/// since, once: the database keeps a fingerprint of the schema it was brought up to, and a start that
/// finds the current one does nothing more. On PostgreSQL, nodes starting at once take turns (an
/// advisory lock), so one upgrades and the others find it done.
/// </summary>
public sealed class DatabaseInitializer(IDbContextFactory<ZandrelDbContext> contexts, SchemaUpgrade upgrade, IOptions<TitleOptions> title, ILogger<DatabaseInitializer> log)
{
    public const string CoinLeaderboard = "CoinLeaderboard";

    // Any fixed number: the lock is this application's among the database's advisory locks.
    private const long UpgradeLock = 0x5A616E6472656C;

    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var created = await db.Database.EnsureCreatedAsync(ct);
        if (db.Database.IsSqlite())
            await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", ct);
        var fingerprint = Fingerprint(db);
        if (created)
        {
            foreach (var (key, value) in TitleDataSeed.Create(title.Value.GameVersion, title.Value.DownloadUrl))
                db.TitleData.Add(new TitleDataRecord { Key = key, Value = value });
            db.StatisticDefinitions.Add(new StatisticDefinitionRecord { Name = CoinLeaderboard, ResetPeriod = ResetPeriod.Monthly });
            db.SchemaVersions.Add(new SchemaVersionRecord { Id = SchemaVersionRecord.TheRow, Fingerprint = fingerprint });
            await db.SaveChangesAsync(ct);
            log.LogInformation("Created a fresh database and seeded its title data for game version {Version}", title.Value.GameVersion);
            return;
        }
        var postgres = db.Database.IsNpgsql();
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            if (postgres)
                await db.Database.ExecuteSqlRawAsync($"SELECT pg_advisory_lock({UpgradeLock})", ct);
            if (await StoredFingerprintAsync(db, ct) == fingerprint)
                return;
            await upgrade.UpgradeAsync(db, ct);
            var row = await db.SchemaVersions.FirstOrDefaultAsync(v => v.Id == SchemaVersionRecord.TheRow, ct);
            if (row is null)
                db.SchemaVersions.Add(new SchemaVersionRecord { Id = SchemaVersionRecord.TheRow, Fingerprint = fingerprint });
            else
                row.Fingerprint = fingerprint;
            await db.SaveChangesAsync(ct);
        }
        finally
        {
            if (postgres)
                await db.Database.ExecuteSqlRawAsync($"SELECT pg_advisory_unlock({UpgradeLock})", CancellationToken.None);
            await db.Database.CloseConnectionAsync();
        }
    }

    private static string Fingerprint(ZandrelDbContext db) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(db.Database.GenerateCreateScript())));

    // A database an older build made has no fingerprint, or no table to keep it in.
    private static async Task<string?> StoredFingerprintAsync(ZandrelDbContext db, CancellationToken ct)
    {
        try
        {
            return await db.SchemaVersions.AsNoTracking().Where(v => v.Id == SchemaVersionRecord.TheRow).Select(v => v.Fingerprint).FirstOrDefaultAsync(ct);
        }
        catch (DbException)
        {
            return null;
        }
    }
}
