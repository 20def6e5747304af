using Zandrel.Netcode.Protocol;

namespace Zandrel.Server.Multiplayer;

/// <summary>
/// The "Relay" section's hosting keys. The same section also binds the relay's own settings
/// (BindAddress, Port, TicketSecret, ...), the names a standalone relay reads too.
/// </summary>
public sealed class MultiplayerOptions
{
    public const string SectionName = "Relay";

    public static readonly string RelayKeyTooShort =
        $"Relay:RelayKey must be at least {RelayTicketKey.MinRelayKeyLength} characters long (or empty when no standalone relay reports here).";

    /// <summary>Host the relay in this process (the default); off when standalone relays serve the players.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Address players' games reach the relay at; empty means the relay's bind address.</summary>
    public string PublicHost { get; set; } = "";

    /// <summary>Port players reach the relay at when it runs elsewhere; 0 means the hosted relay's port.</summary>
    public int PublicPort { get; set; }

    /// <summary>A ticket is single-use and short-lived: it only has to survive the connect.</summary>
    public int TicketLifetimeSeconds { get; set; } = 30;

    /// <summary>
    /// A secret shared with the standalone relays: they send it with their reports, and the ticket
    /// secret is derived from it when TicketSecret is empty. Never logged. Empty: no relay may report.
    /// </summary>
    public string RelayKey { get; set; } = "";

    /// <summary>How often a standalone relay reports its load, in seconds (told to the relay in each answer).</summary>
    public int ReportSeconds { get; set; } = 2;

    /// <summary>A standalone relay whose last report is older than this gets no new sessions.</summary>
    public int RelayStaleSeconds { get; set; } = 10;

    public override string ToString() => $"MultiplayerOptions {{ Enabled = {Enabled}, RelayKey = {(RelayKey.Length == 0 ? "(none)" : "(set)")} }}";
}
