using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client;

/// <summary>What a runner tells its listeners, always on the main thread. Implement only what you need.</summary>
public interface INetworkRunnerCallbacks
{
    /// <summary>A player entered the session: this peer itself once, then everyone who comes after it.</summary>
    void OnPlayerJoined(NetworkRunner runner, PlayerRef player) { }

    /// <summary>A player left (or its connection died); its objects are gone already.</summary>
    void OnPlayerLeft(NetworkRunner runner, PlayerRef player) { }

    void OnConnectedToServer(NetworkRunner runner) { }

    void OnConnectFailed(NetworkRunner runner, ShutdownReason reason) { }

    /// <summary>The runner has asked the relay to let it in.</summary>
    void OnConnectRequest(NetworkRunner runner) { }

    void OnDisconnectedFromServer(NetworkRunner runner, ShutdownReason reason) { }

    void OnShutdown(NetworkRunner runner, ShutdownReason reason) { }

    /// <summary>The session's scene switch has been asked of the engine on this peer.</summary>
    void OnSceneLoadStart(NetworkRunner runner) { }
}
