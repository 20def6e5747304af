namespace Zandrel.Netcode.Client;

/// <summary>How to start a session.</summary>
public sealed record StartGameArgs
{
    public GameMode GameMode { get; init; } = GameMode.Shared;

    /// <summary>Session to join or create; empty joins any open visible session of the same size, or creates one.</summary>
    public string? SessionName { get; init; }

    /// <summary>Players the session holds.</summary>
    public int PlayerCount { get; init; } = 2;

    /// <summary>Scene the session starts in; loaded if another one is active. Empty keeps the active scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Where the relay listens (shared mode only).</summary>
    public string RelayHost { get; init; } = "127.0.0.1";

    public int RelayPort { get; init; }

    /// <summary>The backend's ticket for this player (shared mode only).</summary>
    public string? Ticket { get; init; }
}
