using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Zandrel.Engine.Core;
using Zandrel.Game.Combat;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;
using Zandrel.Game.Combat.Damage;

namespace Zandrel.Game.Tests.Match;

/// <summary>
/// The opponent as a bare relay connection in the test's own process: it never loads a scene (a
/// second runner would reload the game's), so the game's scenes stay the game's. It is pumped by
/// the engine's frame like a runner (receive at the start, send at the end) and writes the wire
/// form of the game's networked objects by hand.
/// </summary>
public sealed class BarePeer : IRelayConnectionListener, IEngineSystem, IDisposable
{
    private readonly NetDataWriter _writer = new();
    private uint _counter;

    public BarePeer()
    {
        Connection = new RelayConnection(this);
        EngineRuntime.World.AddSystem(this);
    }

    public RelayConnection Connection { get; }

    public PlayerRef Me => Connection.LocalPlayer;

    public bool Joined => Connection.Status == ConnectionStatus.Joined;

    public bool IsMaster => Connection.IsMasterClient;

    public RefusalReason? Refusal { get; private set; }

    public List<PlayerRef> Joins { get; } = [];

    public List<SpawnMessage> Spawns { get; } = [];

    public List<string> Scenes { get; } = [];

    public List<(bool Visible, bool Open)> Flags { get; } = [];

    /// <summary>Every reliable state received, in order.</summary>
    public List<(NetworkId Id, byte Behaviour, byte[] Payload)> States { get; } = [];

    int IEngineSystem.Order => -100;

    public void Connect(string host, int port, string ticket, string scene = "MainMenu") =>
        Connection.Connect(host, port, new ConnectRequest(ticket, string.Empty, 2, scene));

    /// <summary>Leaves politely: the relay tells the game at once.</summary>
    public void Leave() => Connection.Disconnect();

    /// <summary>The master's scene switch, as the game's master would send it.</summary>
    public void SwitchScene(string scene) => Connection.SendScene(scene);

    /// <summary>Announces an object of <paramref name="template"/> owned by this peer.</summary>
    public NetworkId Spawn(string template, Vector3 position = default)
    {
        var id = NetworkId.Create(Me, ++_counter);
        Connection.SendSpawn(new SpawnMessage(id, template, position, Quaternion.Identity, Me, Me));
        return id;
    }

    /// <summary>The state of a participant-data object: name, then experience.</summary>
    public void SendPlayerData(NetworkId id, string name, int xp) => SendState(id, 0, w =>
    {
        w.PutShortString(name, byte.MaxValue);
        w.Put(xp);
    });

    /// <summary>The state of a fighter's <see cref="Zandrel.Game.Match.NetworkPlayer"/>: health, full health, a stopped clock.</summary>
    public void SendFighterHealth(NetworkId id, byte behaviour, float health, float total) => SendState(id, behaviour, w =>
    {
        w.Put(Quantisation.ToWire(health));
        w.Put(Quantisation.ToWire(total));
        w.Put(false);
        w.Put(0);
    });

    /// <summary><c>RPC_ApplyDamage</c> on the game's fighter, as the attacker's sword sends it.</summary>
    public void SendDamage(NetworkId target, byte behaviour, int amount, DamageType type, Vector3 hitPoint)
    {
        var arguments = new NetDataWriter();
        arguments.Put(amount);
        arguments.Put((int)type);
        arguments.Put(Quantisation.ToWire(hitPoint.X));
        arguments.Put(Quantisation.ToWire(hitPoint.Y));
        arguments.Put(Quantisation.ToWire(hitPoint.Z));
        // Call number 1 of the behaviour, as the game numbers its damage call.
        Connection.SendRpc(target, (ushort)((behaviour << 8) | 1), arguments.AsReadOnlySpan());
    }

    /// <summary>Health and full health of the newest state received for a fighter's behaviour.</summary>
    public (float Health, float Total)? LastFighterHealth(NetworkId id, byte behaviour)
    {
        for (int i = States.Count - 1; i >= 0; i--)
        {
            var (sid, b, payload) = States[i];
            if (sid != id || b != behaviour) continue;
            var reader = new NetDataReader(payload);
            return (Quantisation.FromWire(reader.GetInt()), Quantisation.FromWire(reader.GetInt()));
        }
        return null;
    }

    private void SendState(NetworkId id, byte behaviour, Action<NetDataWriter> write)
    {
        _writer.Reset();
        write(_writer);
        Connection.SendState(id, behaviour, _writer.AsReadOnlySpan(), reliable: true);
    }

    void IEngineSystem.BeginFrame() => Connection.Poll();

    void IEngineSystem.EndFrame() => Connection.Flush();

    public void OnJoined(WelcomeMessage welcome)
    {
        foreach (var snapshot in welcome.Objects) Spawns.Add(snapshot.Spawn);
    }

    public void OnConnectFailed(RefusalReason reason) => Refusal = reason;

    public void OnDisconnected(DisconnectReason reason)
    {
    }

    public void OnPlayerJoined(PlayerRef player) => Joins.Add(player);

    public void OnPlayerLeft(PlayerRef player)
    {
    }

    public void OnSpawned(SpawnMessage spawn) => Spawns.Add(spawn);

    public void OnDespawned(NetworkId id)
    {
    }

    public void OnState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload) => States.Add((id, behaviour, payload.ToArray()));

    public void OnRpc(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments)
    {
    }

    public void OnSceneChanged(string scene) => Scenes.Add(scene);

    public void OnSessionFlagsChanged(bool isVisible, bool isOpen) => Flags.Add((isVisible, isOpen));

    public void Dispose()
    {
        Connection.Disconnect();
        EngineRuntime.World.RemoveSystem(this);
    }
}
