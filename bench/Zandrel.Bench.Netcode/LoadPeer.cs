using LiteNetLib.Utils;
using Zandrel.Game.Content.Fighter;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Client.Replication;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Bench.Netcode;

/// <summary>
/// One simulated player: joins a two-player session, spawns its fighter and sends what a duel's player
/// sends, in the recorded mix: the fighter's stream (transform and the game's animator layout) every
/// send, and the damage calls and health states at their recorded rates and sizes.
/// </summary>
internal sealed class LoadPeer : NullConnectionListener
{
    private const byte TransformBehaviour = 1;
    private const byte AnimatorBehaviour = 2;
    private const byte HealthBehaviour = 3;

    private static readonly AnimatorLayout Layout = FighterController.ReplicatedLayout;

    private readonly DuelTraffic _traffic;
    private readonly FakeAnimator _animator = new();
    private readonly byte[] _triggers = new byte[Layout.Triggers.Count];
    private readonly byte[] _transform = new byte[TransformSample.Size];
    private readonly byte[] _animatorState = new byte[Layout.Size];
    private readonly byte[] _health;
    private readonly byte[] _hit;
    private readonly NetDataWriter _stream = new();
    private double _stateCredit;
    private double _rpcCredit;
    private int _tick;

    public LoadPeer(DuelTraffic traffic)
    {
        _traffic = traffic;
        // Sizes of the recorded messages less their headers: type, object id, behaviour / method and source.
        _health = new byte[Math.Max(1, (int)Math.Round(traffic.Of(MessageType.State).Bytes) - 6)];
        _hit = new byte[Math.Max(0, (int)Math.Round(traffic.Of(MessageType.Rpc).Bytes) - 8)];
        Connection = new RelayConnection(this, manualMode: true);
    }

    public RelayConnection Connection { get; }
    public NetworkId Own { get; private set; }
    public NetworkId Partner { get; private set; }
    public bool Failed { get; private set; }
    public long Sent { get; private set; }
    public long Received { get; private set; }

    public bool Ready => Own.IsValid && Partner.IsValid;

    /// <summary>Bytes of this peer's stream message, to check against the recording.</summary>
    public int StreamBytes => StreamMessage.HeaderBytes + 2 + TransformSample.Size + 2 + Layout.Size;

    public override void OnJoined(WelcomeMessage welcome)
    {
        Own = NetworkId.Create(Connection.LocalPlayer, 1);
        Connection.SendSpawn(new SpawnMessage(Own, "NetworkPlayer", default, System.Numerics.Quaternion.Identity,
            Connection.LocalPlayer, Connection.LocalPlayer));
        foreach (var snapshot in welcome.Objects)
            Partner = snapshot.Spawn.Id;
    }

    public override void OnSpawned(SpawnMessage spawn) => Partner = spawn.Id;

    public override void OnConnectFailed(RefusalReason reason) => Failed = true;

    public override void OnState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload)
    {
        if (behaviour != AnimatorBehaviour)
            Received++;   // the stream's first section, or a health state
    }

    public override void OnRpc(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments) => Received++;

    /// <summary>One send interval's worth of the duel's traffic.</summary>
    public void Send(double sendHz)
    {
        _tick += 2;
        float phase = _tick * 0.05f;
        _animator.Phase = phase;
        if (_tick % 40 == 0)
            _triggers[_tick / 40 % _triggers.Length]++;
        new TransformSample(_tick, new System.Numerics.Vector3(20 + MathF.Sin(phase) * 3, 0.103f, 22.8f + MathF.Cos(phase)),
            System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, phase)).Write(_transform);
        Layout.Write(_animator, _triggers, _animatorState);
        StreamMessage.Begin(_stream, Own, _tick);
        StreamMessage.PutSection(_stream, TransformBehaviour, _transform);
        StreamMessage.PutSection(_stream, AnimatorBehaviour, _animatorState);
        Connection.SendStream(_stream);
        Sent++;

        _stateCredit += _traffic.Of(MessageType.State).PerSecond / sendHz;
        for (; _stateCredit >= 1; _stateCredit--, Sent++)
        {
            _health[0]++;
            Connection.SendState(Own, HealthBehaviour, _health, reliable: true);
        }
        _rpcCredit += _traffic.Of(MessageType.Rpc).PerSecond / sendHz;
        for (; _rpcCredit >= 1; _rpcCredit--, Sent++)
            Connection.SendRpc(Partner, 1, _hit);
    }
}
