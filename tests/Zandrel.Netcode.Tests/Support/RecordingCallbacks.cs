/*
 * Keeps what a NetworkRunner reports so that a test can assert on it afterwards. Each callback
 * adds one line of text to Events, which preserves the order across kinds; joins, leaves and the
 * shutdown reason are also kept in typed form. Tests compare these texts, so their wording is part
 * of the contract.
 */
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Tests.Support;

/// <summary>Writes down every runner callback in order.</summary>
internal sealed class RecordingCallbacks : INetworkRunnerCallbacks
{
    public List<PlayerRef> Joins { get; } = [];
    public List<PlayerRef> Leaves { get; } = [];
    public List<string> Events { get; } = [];
    /// <summary>
    /// Null until OnShutdown runs, which tells "not shut down yet" from any reason.
    /// </summary>
    public ShutdownReason? Shutdown { get; private set; }

    public void OnPlayerJoined(NetworkRunner runner, PlayerRef player)
    {
        Joins.Add(player);
        // The counts are read at the moment of the callback: actor 2 joining as the second of at
        // most 4 gives "joined 2 of 2/4".
        Events.Add($"joined {player.Actor} of {runner.SessionInfo.PlayerCount}/{runner.SessionInfo.MaxPlayers}");
    }

    public void OnPlayerLeft(NetworkRunner runner, PlayerRef player)
    {
        Leaves.Add(player);
        Events.Add($"left {player.Actor}");
    }

    public void OnConnectedToServer(NetworkRunner runner) => Events.Add("connected");
    public void OnConnectFailed(NetworkRunner runner, ShutdownReason reason) => Events.Add($"connect failed {reason}");
    public void OnConnectRequest(NetworkRunner runner) => Events.Add("connect request");
    public void OnDisconnectedFromServer(NetworkRunner runner, ShutdownReason reason) => Events.Add($"disconnected {reason}");
    public void OnSceneLoadStart(NetworkRunner runner) => Events.Add("scene");

    public void OnShutdown(NetworkRunner runner, ShutdownReason reason)
    {
        Shutdown = reason;
        Events.Add($"shutdown {reason}");
    }
}
