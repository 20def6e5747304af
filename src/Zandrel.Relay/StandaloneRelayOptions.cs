using Zandrel.Netcode.Protocol;

namespace Zandrel.Relay;

/// <summary>
/// The "Relay" section of a standalone relay, beside the relay's own settings (BindAddress, Port, ...)
/// that the same section binds: where players reach it, which backend it reports to and with what key.
/// </summary>
public sealed class StandaloneRelayOptions
{
    public const string SectionName = "Relay";

    /// <summary>The relay's name in the backend's registry; empty means "host:port" of its public address.</summary>
    public string Name { get; set; } = "";

    /// <summary>Address players' games reach this relay at; empty means the bind address.</summary>
    public string PublicHost { get; set; } = "";

    /// <summary>UDP port players reach this relay at (a forwarded port); 0 means the bound port.</summary>
    public int PublicPort { get; set; }

    /// <summary>The backend (an API node or the load balancer in front of them), e.g. http://10.0.0.5:8080/.</summary>
    public string BackendUrl { get; set; } = "";

    /// <summary>A secret shared with the backend (at least 32 characters): authenticates the reports, and the ticket secret is derived from it. Never logged.</summary>
    public string RelayKey { get; set; } = "";

    /// <summary>Seconds between reports until the backend's first answer says otherwise.</summary>
    public int ReportSeconds { get; set; } = 2;

    /// <summary>When no report has been accepted for this long, the backend sends no one here and the relay ends its sessions.</summary>
    public int RelayStaleSeconds { get; set; } = 10;

    /// <summary>The first setting that cannot be used, or null.</summary>
    public string? Problem() =>
        BackendUrl.Length == 0 || !Uri.TryCreate(BackendUrl, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https")
            ? "Relay:BackendUrl must be the backend's http(s) address."
            : RelayKey.Length < RelayTicketKey.MinRelayKeyLength
                ? $"Relay:RelayKey must be set, at least {RelayTicketKey.MinRelayKeyLength} characters long, the same as the backend's."
                : PublicPort is < 0 or > ushort.MaxValue
                    ? "Relay:PublicPort must be a UDP port (or 0 for the bound one)."
                    : null;

    public override string ToString() => $"StandaloneRelayOptions {{ Name = {Name}, BackendUrl = {BackendUrl}, RelayKey = {(RelayKey.Length == 0 ? "(none)" : "(set)")} }}";
}
