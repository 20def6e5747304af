using Microsoft.Extensions.Options;
using Serilog;
using Serilog.Extensions.Hosting;
using Serilog.Extensions.Logging;
using Serilog.Formatting.Compact;

namespace Zandrel.Server.Hosting;

/// <summary>
/// Where the server's log lines go: the console at Warning unless settings say otherwise, and the
/// rotating file of <see cref="LogFileOptions"/>, fed through a queue so no request waits on the disk.
/// The levels of Logging:LogLevel apply to both; request lines go to the file only.
/// </summary>
public static class ServerLogs
{
    public const string ConsoleLevelKey = "Logging:Console:LogLevel:Default";

    /// <summary>Lowest in priority: any settings source may lift the console's level.</summary>
    public static void AddConsoleDefault(ConfigurationManager config) =>
        config.Sources.Insert(0, new Microsoft.Extensions.Configuration.Memory.MemoryConfigurationSource
        {
            InitialData = [new(ConsoleLevelKey, nameof(LogLevel.Warning))],
        });

    public static void AddFile(WebApplicationBuilder builder, string dataFolder)
    {
        var settings = builder.Configuration.GetSection(LogFileOptions.SectionName).Get<LogFileOptions>() ?? new LogFileOptions();
        if (settings.MaxBytes < 4096)
            throw new OptionsValidationException(LogFileOptions.SectionName, typeof(LogFileOptions), [$"{LogFileOptions.SectionName}:MaxBytes must be at least 4096."]);
        if (settings.Files < 1)
            throw new OptionsValidationException(LogFileOptions.SectionName, typeof(LogFileOptions), [$"{LogFileOptions.SectionName}:Files must be at least 1."]);

        var file = new LoggerConfiguration()
            // The levels are Microsoft.Extensions.Logging's: what reaches this logger is written.
            .MinimumLevel.Verbose()
            .WriteTo.Async(sink => sink.File(new CompactJsonFormatter(), Path.Combine(dataFolder, LogFileOptions.FolderName, LogFileOptions.FileName),
                fileSizeLimitBytes: settings.MaxBytes, rollOnFileSizeLimit: true, retainedFileCountLimit: settings.Files,
                buffered: true, flushToDiskInterval: TimeSpan.FromSeconds(1)))
            .CreateLogger();
        // Not ILoggingBuilder.AddSerilog: that lets every level through to this provider, past Logging:LogLevel.
        builder.Services.AddSingleton<ILoggerProvider>(new SerilogLoggerProvider(file, dispose: true));
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(new DiagnosticContext(file));
        builder.Services.AddKeyedSingleton<Serilog.ILogger>(typeof(ServerLogs), file);
    }

    public static void UseRequestLines(WebApplication app)
    {
        if (!app.Services.GetRequiredService<LogFileOptions>().Requests)
            return;
        var file = app.Services.GetRequiredKeyedService<Serilog.ILogger>(typeof(ServerLogs));
        // Request.Path only: reset links carry their token in the query. Never headers.
        app.UseSerilogRequestLogging(requests => requests.Logger = file);
    }
}
