using Zandrel.Netcode.Relay;

namespace Zandrel.Server.Multiplayer;

/// <summary>The "Relay" section: the relay this server hosts and the tickets it issues for it.</summary>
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

    /// <summary>Bind address, port and shared ticket secret of the relay (a random secret when empty and hosted here).</summary>
    public RelaySettings Relay { get; set; } = new();
}
