/*
 * Puts the server together in two steps: AddZandrelServer fills the service collection before the
 * container exists, and UseZandrelServer then lays out middleware and endpoints on the built app.
 * Storage settings are read once during registration, and the flags taken from them (sqlite,
 * cached, notices) decide which storage services exist at all. The factories run later, on first
 * resolve, and capture those flags, so a factory may require an optional service only under the
 * condition that registered it.
 */
using Zandrel.Server.Multiplayer;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Admin;
using Zandrel.Server.Chain;
using Zandrel.Server.Data;
using Zandrel.Server.Economy;
using Zandrel.Server.Errors;
using Zandrel.Server.Functions;
using Zandrel.Server.Leaderboards;
using Zandrel.Server.Mail;
using Zandrel.Server.OperatorConsole;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Hosting;

/// <summary>The server's services and request pipeline.</summary>
public static class ServerComposition
{
    public static void AddZandrelServer(this IServiceCollection services, IConfiguration config, string dataFolder, ZandrelServerOptions options)
    {
        services.Configure<StorageOptions>(config.GetSection("Storage"));
        services.Configure<AccountOptions>(config.GetSection("Accounts"));
        services.Configure<RateLimitOptions>(config.GetSection("RateLimits"));
        services.Configure<TitleOptions>(config.GetSection("Title"));
        // An empty key passes and any other must reach the minimum length; ValidateOnStart makes a
        // short key stop the startup instead of surfacing at first use.
        services.AddOptions<AdminOptions>().Bind(config.GetSection("Admin"))
            .Validate(admin => admin.Key.Length is 0 or >= AdminOptions.MinKeyLength, AdminOptions.TooShort).ValidateOnStart();
        services.Configure<VerificationOptions>(config.GetSection("Verification"));
        services.Configure<EconomyOptions>(config.GetSection("Economy"));
        services.Configure<EmailSettings>(config.GetSection("Mail"));
        // PostConfigure runs after the section is bound, so the outbox default fills only what the
        // settings left blank, and the ConfigureMail hook sees the finished values and can still
        // change them.
        services.PostConfigure<EmailSettings>(mail =>
        {
            // Cleared before the hook is called, so in this step only ConfigureMail can supply a
            // value.
            mail.ServerCertificateValidation = null;
            if (string.IsNullOrWhiteSpace(mail.OutboxFolder))
                mail.OutboxFolder = Path.Combine(dataFolder, "outbox");
            options.ConfigureMail?.Invoke(mail);
        });

        // Read straight from configuration because no container exists yet to resolve options
        // from; a missing section gives null and so the class defaults. Changes made to
        // StorageOptions through Configure calls do not reach this copy.
        var storage = config.GetSection("Storage").Get<StorageOptions>() ?? new StorageOptions();
        // A SQLite database takes one writer, so every write joins its batches; PostgreSQL takes several.
        var sqlite = storage.Provider == DatabaseProvider.Sqlite;
        // Off at 0. Over PostgreSQL the nodes' change notices keep the cache true to other nodes' writes.
        var cached = storage.CachedPlayers > 0;
        // With CachedPlayers at 0 both flags are false; at 500 both are true over PostgreSQL,
        // while over SQLite only cached is. The context factory, the notice services and the write
        // gate must all follow this one flag.
        var notices = cached && !sqlite;
        services.AddPooledDbContextFactory<ZandrelDbContext>(db =>
        {
            if (storage.Provider == DatabaseProvider.PostgreSql)
                db.UseNpgsql(PostgreSqlConnection.Build(storage, sendsNotices: notices));
            else
                db.UseSqlite(SqliteConnectionString(storage, dataFolder));
        });

        services.AddSingleton(options.Clock ?? TimeProvider.System);
        // The capacity is kept at 1 or more even when the cache is off: CachedPlayers 0 gives
        // enabled false with capacity 1.
        services.AddSingleton(sp => new PlayerDataCache(enabled: cached, Math.Max(1, storage.CachedPlayers), sp.GetRequiredService<TimeProvider>(),
            sqlite ? TimeSpan.Zero : storage.CachedPlayerTime));
        if (notices)
        {
            services.AddSingleton(sp => new PlayerDataNotices(PostgreSqlConnection.Build(storage, sendsNotices: true, pooled: false), sp.GetRequiredService<ILogger<PlayerDataNotices>>()));
            services.AddSingleton<PlayerDataInvalidation>();
            // Forwards to the singleton above; registering the class again under the interface
            // would create a second instance with its own state.
            services.AddSingleton<IChangeChannel>(sp => sp.GetRequiredService<PlayerDataInvalidation>());
        }
        if (sqlite)
        {
            services.AddSingleton(sp => new SqliteCheckpoints(SqliteConnectionString(storage, dataFolder), storage.SqliteMaxWalBytes,
                sp.GetRequiredService<ILogger<SqliteCheckpoints>>()));
            // Resolving the writer connection creates SqliteCheckpoints first, since its
            // WriterSetup() is an argument here; both are given the same connection string and
            // must stay on the same database.
            services.AddSingleton(sp => new SqliteWriterConnection(SqliteConnectionString(storage, dataFolder), sp.GetRequiredService<SqliteCheckpoints>().WriterSetup()));
            if (storage.SqliteSynchronous == SqliteSynchronous.Full)
                services.AddSingleton(sp => new WalFlush(sp.GetRequiredService<SqliteCheckpoints>().WalPath, sp.GetRequiredService<ILogger<WalFlush>>()));
        }
        services.AddSingleton(sp =>
        {
            var log = sp.GetRequiredService<ILogger<WriteGate>>();
            var checkpoints = sqlite ? sp.GetRequiredService<SqliteCheckpoints>() : null;
            // GetService, not GetRequiredService: WalFlush is registered only when
            // SqliteSynchronous is Full, and otherwise the gate receives null.
            var flush = sqlite ? sp.GetService<WalFlush>() : null;
            // SQLite forces one writer whatever storage.Writers says, and hands over the dedicated
            // writer connection; over PostgreSQL the three SQLite helpers are null and the
            // configured writer count applies.
            return new WriteGate(sp.GetRequiredService<IDbContextFactory<ZandrelDbContext>>(), sp.GetRequiredService<PlayerDataCache>(),
                writers: sqlite ? 1 : storage.Writers, unitsInLane: sqlite, log,
                writer: sqlite ? sp.GetRequiredService<SqliteWriterConnection>() : null, checkpoints, flush, notices ? sp.GetRequiredService<PlayerDataNotices>() : null);
        });
        // A configured iteration count below the minimum is raised to it, so settings can only
        // make hashing costlier than that floor.
        services.AddSingleton<IPasswordHasher>(sp => new PasswordHasher(Math.Max(PasswordHasher.MinimumIterations, sp.GetRequiredService<IOptions<AccountOptions>>().Value.PasswordIterations)));
        // A positive setting is used as it is, for example 4 gives 4 threads; 0 or a negative
        // number falls back to the default.
        services.AddSingleton(sp => new PasswordHashQueue(sp.GetRequiredService<IOptions<AccountOptions>>().Value.PasswordHashThreads is > 0 and var threads
            ? threads : PasswordHashQueue.DefaultThreads));
        services.AddSingleton<ServerAddress>();
        services.AddSingleton<SchemaUpgrade>();
        services.AddSingleton<DatabaseInitializer>();
        services.AddSingleton<IPlayerDataStore, EfPlayerDataStore>();
        services.AddSingleton<ITitleDataStore, EfTitleDataStore>();
        // Needed as a plain value now, because it also decides below whether the invalidation and
        // listener services are registered.
        var sessionCacheTime = config.GetSection("Accounts").Get<AccountOptions>()?.SessionCacheTime ?? AccountOptions.DefaultSessionCacheTime;
        services.AddSingleton(new SessionCache(sessionCacheTime));
        if (sessionCacheTime > TimeSpan.Zero && !sqlite)
        {
            services.AddSingleton<SessionInvalidation>();
            services.AddSingleton<IChangeChannel>(sp => sp.GetRequiredService<SessionInvalidation>());
        }
        // One connection listens for every cache's change notices over PostgreSQL.
        if (!sqlite && (cached || sessionCacheTime > TimeSpan.Zero))
        {
            services.AddSingleton<ChangeListener>();
            // The host starts the same instance that other services resolve, rather than a second
            // listener.
            services.AddHostedService(sp => sp.GetRequiredService<ChangeListener>());
        }
        services.AddSingleton<SessionService>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<RecoveryService>();
        services.AddSingleton(sp => new SharedRateCounts(sp.GetRequiredService<IDbContextFactory<ZandrelDbContext>>(), sp.GetRequiredService<TimeProvider>(),
            enabled: storage.Provider == DatabaseProvider.PostgreSql));
        services.AddSingleton<AuthRateLimiter>();
        services.AddSingleton<LeaderboardService>();
        services.AddSingleton<AdminService>();
        services.AddSingleton<AdminKeyFilter>();
        services.AddOptions<Replays.ReplayVerifierOptions>().Bind(config.GetSection("Replays"))
            .Validate(r => r.VerifierKey.Length is 0 or >= Replays.ReplayVerifierOptions.MinKeyLength, Replays.ReplayVerifierOptions.TooShort).ValidateOnStart();
        services.AddSingleton<Replays.VerifierKeyFilter>();
        services.AddSingleton<Replays.BotWinVerification>();
        services.AddOperatorConsole();
        services.AddSingleton<SimpleEmailSender>();
        services.Configure<Forms.FormOptions>(config.GetSection("Forms"));
        services.AddSingleton<Forms.FormStore>();
        services.AddSingleton(sp => new Forms.FormFileImport(Path.Combine(dataFolder, "forms"), sp.GetRequiredService<IDbContextFactory<ZandrelDbContext>>(),
            sp.GetRequiredService<ILogger<Forms.FormFileImport>>()));
        services.AddSingleton<Forms.FormPostLimiter>();

        // These registrations add up instead of replacing each other: resolving
        // IEnumerable<IServerFunction> yields them all in this order, so a new function needs its
        // own line here.
        services.AddSingleton<IServerFunction, UpdateSessionTimeFunction>();
        services.AddSingleton<IServerFunction, UpdateAllPlayerEarnedCoinsFunction>();
        services.AddSingleton<IServerFunction, IncrementUserDataWithKeyFunction>();
        services.AddSingleton<IServerFunction, ValidateTransactionIdFunction>();
        services.AddSingleton<IServerFunction, SubmitTransactionFunction>();
        // One class serves two function names, told apart by the flag; the factory is needed
        // because the container cannot supply a string and a bool.
        services.AddSingleton<IServerFunction>(sp => new TransactionListFunction("getPendingRequest", true, sp.GetRequiredService<IDbContextFactory<ZandrelDbContext>>()));
        services.AddSingleton<IServerFunction>(sp => new TransactionListFunction("getHistoryTransactions", false, sp.GetRequiredService<IDbContextFactory<ZandrelDbContext>>()));
        // Over PostgreSQL other API nodes may change the same player: its lock is the database's too.
        services.AddSingleton(_ => new AccountLocks(storage.Provider == DatabaseProvider.PostgreSql ? PostgreSqlConnection.Build(storage) : null));
        services.AddSingleton<PlayerEconomy>();
        services.AddSingleton<ReferrerIdWrite>();
        services.AddSingleton<IServerFunction, StartMatchFunction>();
        services.AddSingleton<IServerFunction, EndMatchFunction>();
        services.AddSingleton<IServerFunction, CancelMatchFunction>();
        services.AddSingleton<IServerFunction, ClaimDailyBattleKeysFunction>();
        services.AddSingleton<IServerFunction, BuyGearTierFunction>();
        services.AddSingleton<IServerFunction, BuyAbilityTierFunction>();
        services.AddSingleton<IServerFunction, EquipAbilityFunction>();
        services.AddSingleton<IServerFunction, ClaimAdBattleKeyFunction>();
        services.AddSingleton<IServerFunction, ClaimReferralCoinsFunction>();
        services.AddSingleton<IServerFunction, SendVerificationCodeFunction>();
        services.AddSingleton<IServerFunction, ValidateVerificationCodeFunction>();
        services.AddSingleton<ServerFunctions>();
        services.AddSingleton<FunctionEventLog>();

        services.AddOptions<MultiplayerOptions>().Bind(config.GetSection(MultiplayerOptions.SectionName))
            .Validate(relay => relay.RelayKey.Length is 0 or >= Zandrel.Netcode.Protocol.RelayTicketKey.MinRelayKeyLength, MultiplayerOptions.RelayKeyTooShort)
            .ValidateOnStart();
        // The section is bound a second time, to the relay's own settings type, so one block of
        // configuration feeds both.
        services.Configure<Zandrel.Netcode.Relay.RelaySettings>(config.GetSection(MultiplayerOptions.SectionName));
        services.AddSingleton<RelaySessionLog>();
        services.AddSingleton<RelayRegistry>();
        services.AddSingleton<RelayGateway>();
        services.AddSingleton<RelayTicketLimiter>();
        // Must be the shared instance: IdleStop reads PeerCount from the same gateway that the
        // host runs.
        services.AddHostedService(sp => sp.GetRequiredService<RelayGateway>());
        services.AddSingleton<ServerActivity>();
        // Without an idle period the service is not registered, and the server does not stop
        // itself for lack of players.
        if (options.IdleStop is { } idle)
            services.AddHostedService(sp => new IdleStop(idle, sp.GetRequiredService<ServerActivity>(), sp.GetRequiredService<RelayGateway>(),
                sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<IHostApplicationLifetime>(), sp.GetRequiredService<ILogger<IdleStop>>()));

        // Runs after the registrations above, so a service added here wins over an earlier one of
        // the same type when a single instance is resolved, and before the TryAdd lines below,
        // which then leave it in place.
        options.ConfigureServices?.Invoke(services);
        // Deposits are checked on the chain only where a node is configured; elsewhere every
        // check answers that deposits cannot be checked here.
        if (!string.IsNullOrWhiteSpace(config[$"{ChainSettings.SectionName}:RpcUrl"])) services.AddChain(config);
        // TryAdd takes effect only if nothing has registered the interface so far, so this and the
        // next line must stay after the hook and AddChain.
        services.TryAddSingleton<ITransferValidator, NoChainTransferValidator>();
        services.TryAddSingleton<Replays.IMatchSeeds, Replays.RandomMatchSeeds>();

        services.ConfigureHttpJsonOptions(json => BackendJson.Apply(json.SerializerOptions));
        // A request that fails to bind throws BadHttpRequestException instead of getting a bare
        // 400, so it passes through ErrorMiddleware like other failures.
        services.Configure<RouteHandlerOptions>(route => route.ThrowOnBadRequest = true);
    }

    /// <summary>
    /// A configured connection string replaces the default whole; the data folder then has no say
    /// in where the database lies.
    /// </summary>
    private static string SqliteConnectionString(StorageOptions storage, string dataFolder) =>
        string.IsNullOrWhiteSpace(storage.ConnectionString) ? $"Data Source={Path.Combine(dataFolder, "zandrel.db")};Pooling=True" : storage.ConnectionString;

    /// <summary>
    /// Order is behaviour here: each middleware wraps those added after it, so moving a line
    /// changes what the others see.
    /// </summary>
    public static void UseZandrelServer(this WebApplication app)
    {
        // Comes first so that everything after it sees the player's address instead of the
        // balancer's.
        TrustedProxyOptions.Use(app);
        app.UseMiddleware<ActivityMiddleware>();
        ServerLogs.UseRequestLines(app);
        // Registers its callback before ErrorMiddleware is entered, which is how replies written
        // there get the headers as well.
        app.UseMiddleware<SecurityHeadersMiddleware>();
        app.UseMiddleware<ErrorMiddleware>();
        app.MapGet(BackendRoutes.Health, () => Results.Ok(new { status = "ok" }));
        app.MapAccountEndpoints();
        app.MapDataEndpoints();
        app.MapLeaderboardEndpoints();
        app.MapFunctionEndpoints();
        app.MapAdminEndpoints();
        Replays.VerifierEndpoints.MapVerifierEndpoints(app);
        app.MapOperatorConsole();
        app.MapMultiplayerEndpoints();
        Forms.FormEndpoints.MapFormEndpoints(app);
        // An unmatched path throws, so its reply is made by ErrorMiddleware in the same way as
        // other errors.
        app.MapFallback(() => { throw BackendException.NotFound(ErrorTexts.NotFound); });
    }
}
