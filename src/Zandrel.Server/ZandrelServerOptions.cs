using Zandrel.Server.Mail;

namespace Zandrel.Server;

/// <summary>How to start an embedded or standalone server. Unset members fall back to settings.</summary>
public sealed class ZandrelServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Command-line arguments (--urls, --data-dir, settings as --Section:Key=value).</summary>
    public string[] Args { get; init; } = [];

    /// <summary>Folder of the database, outbox and settings.json; see <see cref="Hosting.DataFolder"/>.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where to listen; --urls or http://127.0.0.1:5080 when null. Port 0 picks a free port.</summary>
    public string[]? Urls { get; init; }

    /// <summary>
    /// Stop by itself after this long with no request and no relay peer (a server the game started
    /// for the players of one machine); never when null.
    /// </summary>
    public TimeSpan? IdleStop { get; init; }

    /// <summary>The server's clock; the system clock when null.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Settings that win over every other source, as "Section:Key" = value.</summary>
    public IDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>Adjusts the mail settings after they are read, e.g. to trust a test certificate.</summary>
    public Action<EmailSettings>? ConfigureMail { get; init; }

    /// <summary>Replaces or adds log outputs, e.g. the game's own log file instead of the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Adds or replaces services, e.g. the chain lookup.</summary>
    public Action<IServiceCollection>? ConfigureServices { get; init; }
}
