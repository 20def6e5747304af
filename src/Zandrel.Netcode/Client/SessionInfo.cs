namespace Zandrel.Netcode.Client;

/// <summary>The session a runner is in: its name, players and flags. The flags are set by the master client.</summary>
public sealed class SessionInfo
{
    private readonly NetworkRunner _runner;

    internal SessionInfo(NetworkRunner runner) => _runner = runner;

    public bool IsValid => _runner.IsRunning;

    public string Name => _runner.SessionName;

    public int PlayerCount => _runner.PlayerCount;

    public int MaxPlayers => _runner.MaxPlayers;

    /// <summary>Offered to "join any" matchmaking.</summary>
    public bool IsVisible
    {
        get => _runner.SessionVisible;
        set => _runner.SetSessionFlags(value, IsOpen);
    }

    /// <summary>Takes new players.</summary>
    public bool IsOpen
    {
        get => _runner.SessionOpen;
        set => _runner.SetSessionFlags(IsVisible, value);
    }
}
