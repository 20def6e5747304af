/*
 * Maps the records to tables for either provider and carries, beside EF Core's own change
 * tracking, a list of the player data written through the instance. OnModelCreating sets keys and
 * indexes, then converts date columns if the provider is SQLite. WriteLane runs a whole batch on
 * one instance: after each unit it moves WrittenData into the batch's collection, or clears it on
 * rollback, and empties the change tracker, so one unit's leftovers do not reach the next.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage.ValueConversion;

namespace Zandrel.Server.Storage;

/// <summary>The one schema of both providers.</summary>
public sealed class ZandrelDbContext(DbContextOptions<ZandrelDbContext> options) : DbContext(options)
{
    /// <summary>
    /// By EF Core convention a set's property name becomes its table name, so renaming one of these
    /// also changes the schema; SchemaVersions is given its table name explicitly below.
    /// </summary>
    public DbSet<AccountRecord> Accounts => Set<AccountRecord>();
    public DbSet<CustomIdRecord> CustomIds => Set<CustomIdRecord>();
    public DbSet<SessionRecord> Sessions => Set<SessionRecord>();
    public DbSet<PlayerDataRecord> PlayerData => Set<PlayerDataRecord>();
    public DbSet<TitleDataRecord> TitleData => Set<TitleDataRecord>();
    public DbSet<TitleNumberStripeRecord> TitleNumberStripes => Set<TitleNumberStripeRecord>();
    public DbSet<StatisticRecord> Statistics => Set<StatisticRecord>();
    public DbSet<StatisticDefinitionRecord> StatisticDefinitions => Set<StatisticDefinitionRecord>();
    public DbSet<TransactionRecord> Transactions => Set<TransactionRecord>();
    public DbSet<StatsLedgerRecord> StatsLedger => Set<StatsLedgerRecord>();
    public DbSet<RecoveryTokenRecord> RecoveryTokens => Set<RecoveryTokenRecord>();
    public DbSet<VerificationCodeRecord> VerificationCodes => Set<VerificationCodeRecord>();
    public DbSet<ValidatedTransferRecord> ValidatedTransfers => Set<ValidatedTransferRecord>();
    public DbSet<ReferralCountRecord> ReferralCounts => Set<ReferralCountRecord>();
    public DbSet<MatchRecord> Matches => Set<MatchRecord>();
    public DbSet<ReplayRecord> Replays => Set<ReplayRecord>();
    public DbSet<AdRewardRecord> AdRewards => Set<AdRewardRecord>();
    public DbSet<RelayRecord> Relays => Set<RelayRecord>();
    public DbSet<ArenaRelayRecord> ArenaRelays => Set<ArenaRelayRecord>();
    public DbSet<RelayVisitRecord> RelayVisits => Set<RelayVisitRecord>();
    public DbSet<RateCountRecord> RateCounts => Set<RateCountRecord>();
    public DbSet<SchemaVersionRecord> SchemaVersions => Set<SchemaVersionRecord>();
    public DbSet<FormEntryRecord> FormEntries => Set<FormEntryRecord>();
    public DbSet<FormSizeRecord> FormSizes => Set<FormSizeRecord>();

    /// <summary>What this unit of work wrote to players' data; the write gate brings their cached data up to it after commit.</summary>
    public PlayerDataWrites WrittenData { get; } = new();

    /// <summary>
    /// EF Core caches the finished model and reuses it for later instances, so nothing here may
    /// depend on the state of a single context.
    /// </summary>
    protected override void OnModelCreating(ModelBuilder model)
    {
        model.Entity<AccountRecord>(e =>
        {
            e.HasKey(a => a.Id);
            // Email and UserNameKey are unique separately: saving a second account with a taken
            // value fails in the database, even if two requests both found it free beforehand.
            e.HasIndex(a => a.Email).IsUnique();
            e.HasIndex(a => a.UserNameKey).IsUnique();
        });
        model.Entity<CustomIdRecord>(e =>
        {
            // Keyed by the custom id, so an id leads to one account while an account may hold
            // several.
            e.HasKey(c => c.CustomId);
            e.HasIndex(c => c.AccountId);
        });
        model.Entity<SessionRecord>(e =>
        {
            e.HasKey(s => s.TokenHash);
            e.HasIndex(s => s.AccountId);
        });
        // One row per player and key; with AccountId first, the key's index also serves reading
        // all of one player's rows.
        model.Entity<PlayerDataRecord>().HasKey(d => new { d.AccountId, d.Key });
        model.Entity<TitleDataRecord>().HasKey(d => d.Key);
        // The same Key may fill several rows as long as Stripe differs.
        model.Entity<TitleNumberStripeRecord>().HasKey(s => new { s.Key, s.Stripe });
        model.Entity<StatisticRecord>(e =>
        {
            e.HasKey(s => new { s.AccountId, s.Name });
            // Column order matters: with Name and Period matched exactly, Value can be read in
            // order or by range straight from the index.
            e.HasIndex(s => new { s.Name, s.Period, s.Value });
        });
        model.Entity<StatisticDefinitionRecord>(e =>
        {
            e.HasKey(s => s.Name);
            // Stored as text, so a change to the type must keep the texts already saved readable.
            e.Property(s => s.ResetPeriod).HasConversion<string>();
        });
        model.Entity<TransactionRecord>(e =>
        {
            e.HasKey(t => t.Id);
            // Refuses a second row for the same TxId, whatever its Id, account or status.
            e.HasIndex(t => t.TxId).IsUnique();
            e.HasIndex(t => new { t.AccountId, t.Status });
        });
        model.Entity<StatsLedgerRecord>(e =>
        {
            e.HasKey(l => l.Id);
            e.HasIndex(l => l.AccountId);
        });
        model.Entity<RecoveryTokenRecord>().HasKey(r => r.TokenHash);
        model.Entity<VerificationCodeRecord>().HasKey(v => v.AccountId);
        model.Entity<ValidatedTransferRecord>().HasKey(v => v.TxId);
        model.Entity<ReferralCountRecord>().HasKey(r => r.ReferredId);
        model.Entity<MatchRecord>(e =>
        {
            e.HasKey(m => m.Id);
            e.HasIndex(m => new { m.AccountId, m.Status });
            e.HasIndex(m => m.RelaySession);
        });
        model.Entity<ReplayRecord>(e =>
        {
            e.HasKey(r => r.MatchId);
            e.HasIndex(r => new { r.Verification, r.QueuedAt });
        });
        model.Entity<AdRewardRecord>(e =>
        {
            e.HasKey(a => a.Id);
            e.HasIndex(a => new { a.AccountId, a.At });
        });

        model.Entity<RelayRecord>().HasKey(r => r.Name);
        model.Entity<RateCountRecord>().HasKey(r => r.KeyHash);
        model.Entity<ArenaRelayRecord>().HasKey(a => a.Arena);
        model.Entity<RelayVisitRecord>(e =>
        {
            e.HasKey(v => v.Id);
            e.HasIndex(v => new { v.Session, v.PlayerId });
            e.HasIndex(v => v.PlayerId);
        });
        model.Entity<FormEntryRecord>(e =>
        {
            e.HasKey(f => f.Id);
            // Lets one form's entries be read in Id order, or onward from a given Id.
            e.HasIndex(f => new { f.Form, f.Id });
        });
        model.Entity<FormSizeRecord>().HasKey(f => f.Form);
        model.Entity<SchemaVersionRecord>(e =>
        {
            e.ToTable("SchemaVersion");
            e.HasKey(v => v.Id);
            // Whoever inserts the row must set Id; for an integer key EF Core would otherwise
            // expect the database to generate it.
            e.Property(v => v.Id).ValueGeneratedNever();
        });

        // Has to follow the mappings above, because it walks the entity types and properties the
        // model holds by then.
        if (Database.IsSqlite())
            UseSqliteFriendlyTypes(model);
    }

    // SQLite cannot order or compare DateTimeOffset columns; store them as sortable numbers.
    private static void UseSqliteFriendlyTypes(ModelBuilder model)
    {
        foreach (var entity in model.Model.GetEntityTypes())
        foreach (var property in entity.GetProperties())
        {
            // Unwraps nullable columns so DateTimeOffset? is converted too; EF Core passes nulls
            // by the converter.
            var type = Nullable.GetUnderlyingType(property.ClrType) ?? property.ClrType;
            // The converter packs clock time and offset into one long and drops anything finer
            // than 0.1 ms. Clock time leads, so numbers sort by instant only among equal offsets:
            // 12:00 +02:00 sorts after 11:00 +00:00 although it is an hour earlier.
            if (type == typeof(DateTimeOffset))
                property.SetValueConverter(new DateTimeOffsetToBinaryConverter());
        }
    }
}
