namespace Zandrel.Netcode.Client;

/// <summary>How a runner's session is held.</summary>
public enum GameMode
{
    /// <summary>Through the relay; each peer holds state authority over what it spawned.</summary>
    Shared,

    /// <summary>This peer alone, no network: the same calls, everything local.</summary>
    Single,
}
