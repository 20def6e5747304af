namespace Zandrel.Server.Multiplayer;

/// <summary>
/// The "Relay" section's hosting keys. The same section also binds the relay's own settings
/// (BindAddress, Port, TicketSecret, ...), the names a standalone relay reads too.
/// </summary>
public sealed class MultiplayerOptions
{
    public const string SectionName = "Relay";

    /// <summary>Host the relay in this process (the default); off when a relay runs elsewhere.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Address players' games reach the relay at; empty means the relay's bind address.</summary>
    public string PublicHost { get; set; } = "";

    /// <summary>Port players reach the relay at when it runs elsewhere; 0 means the hosted relay's port.</summary>
    public int PublicPort { get; set; }

    /// <summary>A ticket is single-use and short-lived: it only has to survive the connect.</summary>
    public int TicketLifetimeSeconds { get; set; } = 30;
}
