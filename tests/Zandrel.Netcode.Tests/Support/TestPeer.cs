/*
 * Wraps a RelayConnection, registers itself as its listener and stores each callback for the tests
 * to check. A test calls Pump repeatedly, usually through Wait.Until, then looks at the recorded
 * lists and flags. Joined and Refusal are the two outcomes of a connection attempt, and a helper
 * that waits for a join must watch both. Lists only grow, so their counts tell how many events
 * have come since the peer was created.
 */
using LiteNetLib;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Tests.Support;

/// <summary>A relay connection that records everything it is told.</summary>
internal sealed class TestPeer : IRelayConnectionListener, IDisposable
{
    /// <param name="manualMode">No LiteNetLib threads: the peer is silent between its pumps, as a stalled device is.</param>
    public TestPeer(bool manualMode = false) => Connection = new RelayConnection(this, manualMode);

    public RelayConnection Connection { get; }
    /// <summary>
    /// Set on the welcome and not cleared by a later disconnect; Disconnected tells whether the
    /// connection has since ended.
    /// </summary>
    public bool Joined { get; private set; }
    public RefusalReason? Refusal { get; private set; }
    public DisconnectReason? Disconnected { get; private set; }
    public WelcomeMessage? Welcome { get; private set; }
    public List<PlayerRef> Joins { get; } = [];
    public List<PlayerRef> Leaves { get; } = [];
    public List<SpawnMessage> Spawns { get; } = [];
    public List<NetworkId> Despawns { get; } = [];
    public List<(NetworkId Id, byte Behaviour, byte[] Payload)> States { get; } = [];
    public List<(NetworkId Target, ushort Method, PlayerRef Source, byte[] Arguments)> Rpcs { get; } = [];
    public List<string> Scenes { get; } = [];
    public List<(bool Visible, bool Open)> Flags { get; } = [];

    /// <summary>Every event in arrival order, for checks on ordering.</summary>
    public List<string> Log { get; } = [];

    /// <summary>
    /// Taken from the connection on each read, so it is meaningful only after the peer has joined.
    /// </summary>
    public PlayerRef Me => Connection.LocalPlayer;

    /// <summary>
    /// Poll comes first, so that whatever the callbacks queue in response can leave with the Flush
    /// of the same pump.
    /// </summary>
    public void Pump()
    {
        Connection.Poll();
        Connection.Flush();
    }

    public void OnJoined(WelcomeMessage welcome)
    {
        Joined = true;
        Welcome = welcome;
        Log.Add("joined");
    }

    public void OnConnectFailed(RefusalReason reason)
    {
        Refusal = reason;
        Log.Add($"failed {reason}");
    }

    /// <summary>
    /// Kept apart from Refusal: this one records the end of a connection, while OnConnectFailed
    /// records an attempt that did not succeed.
    /// </summary>
    public void OnDisconnected(DisconnectReason reason)
    {
        Disconnected = reason;
        Log.Add($"disconnected {reason}");
    }

    public void OnPlayerJoined(PlayerRef player)
    {
        Joins.Add(player);
        Log.Add($"join {player.Actor}");
    }

    public void OnPlayerLeft(PlayerRef player)
    {
        Leaves.Add(player);
        Log.Add($"leave {player.Actor}");
    }

    public void OnSpawned(SpawnMessage spawn)
    {
        Spawns.Add(spawn);
        Log.Add($"spawn {spawn.Id.Raw}");
    }

    public void OnDespawned(NetworkId id)
    {
        Despawns.Add(id);
        Log.Add($"despawn {id.Raw}");
    }

    /// <summary>
    /// The payload is a span that is valid only during the call, so it is copied before being
    /// stored. States, remote calls, scenes and flags go to their own lists and not into Log, so
    /// Log cannot show their order against joins or spawns.
    /// </summary>
    public void OnState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload) => States.Add((id, behaviour, payload.ToArray()));

    public void OnRpc(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments) =>
        Rpcs.Add((target, method, source, arguments.ToArray()));

    public void OnSceneChanged(string scene) => Scenes.Add(scene);

    public void OnSessionFlagsChanged(bool isVisible, bool isOpen) => Flags.Add((isVisible, isOpen));

    public void Dispose() => Connection.Disconnect();
}
