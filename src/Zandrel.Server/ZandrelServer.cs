using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;
using Zandrel.Server.Data;
using Zandrel.Server.Hosting;
using Zandrel.Server.Storage;

namespace Zandrel.Server;

/// <summary>
/// The backend service as an object: the standalone program, the game's executable and the tests
/// all start it through <see cref="StartAsync"/> and learn the bound address from it.
/// </summary>
public sealed class ZandrelServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ZandrelServer(WebApplication app, Uri address, string dataFolder)
    {
        _app = app;
        Address = address;
        DataFolder = dataFolder;
    }

    /// <summary>The first bound address, ending in '/'.</summary>
    public Uri Address { get; }

    public string DataFolder { get; }

    public IServiceProvider Services => _app.Services;

    public static async Task<ZandrelServer> StartAsync(ZandrelServerOptions options, CancellationToken ct = default)
    {
        var dataFolder = options.DataFolder is { } given ? Path.GetFullPath(given) : Hosting.DataFolder.Resolve(options.Args);
        Directory.CreateDirectory(dataFolder);

        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = options.Args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddJsonFile(Path.Combine(dataFolder, "settings.json"), optional: true, reloadOnChange: false);
        builder.Configuration.AddEnvironmentVariables("ZANDREL__");
        builder.Configuration.AddCommandLine(options.Args);
        builder.Configuration.AddInMemoryCollection(options.Settings);
        ServerLogs.AddConsoleDefault(builder.Configuration);

        var urls = options.Urls ?? (builder.Configuration["urls"] is { Length: > 0 } configured ? configured.Split(';') : [ZandrelServerOptions.DefaultUrl]);
        builder.WebHost.UseUrls(urls);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Warning);
        // The framework's own request lines carry the query string, where reset links keep their token;
        // the request lines of ServerLogs replace them.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Http.Result", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = DataLimits.MaxBodyBytes);
        ServerLogs.AddFile(builder, dataFolder);
        options.ConfigureLogging?.Invoke(builder.Logging);
        builder.Services.AddZandrelServer(builder.Configuration, dataFolder, options);

        var app = builder.Build();
        app.UseZandrelServer();
        try
        {
            // Settings are checked before the database is touched; a refused one is an OptionsValidationException naming it.
            app.Services.GetService<IStartupValidator>()?.Validate();
            await app.Services.GetRequiredService<DatabaseInitializer>().InitializeAsync(ct);
            await app.Services.GetRequiredService<Forms.FormFileImport>().ImportAsync(ct);
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var address = new Uri(bound.EndsWith('/') ? bound : bound + "/");
        app.Services.GetRequiredService<ServerAddress>().Bound = address;
        return new ZandrelServer(app, address, dataFolder);
    }

    /// <summary>Completes when the host is asked to stop (Ctrl+C, SIGTERM or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public Task StopAsync(CancellationToken ct = default) => _app.StopAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
