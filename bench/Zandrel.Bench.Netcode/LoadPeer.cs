using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Bench.Netcode;

/// <summary>One simulated player: joins a two-player session, spawns its fighter and streams it.</summary>
internal sealed class LoadPeer : NullConnectionListener
{
    private readonly FakeAnimator _animator = new();
    private readonly byte[] _triggers = new byte[FighterStreams.Animator.Triggers.Count];
    private readonly byte[] _transform = new byte[Zandrel.Netcode.Client.Replication.TransformSample.Size];
    private readonly byte[] _animatorState = new byte[FighterStreams.Animator.Size];
    private readonly LiteNetLib.Utils.NetDataWriter _stream = new();
    private int _tick;

    public LoadPeer() => Connection = new RelayConnection(this, manualMode: true);

    public RelayConnection Connection { get; }
    public NetworkId Own { get; private set; }
    public bool SeesPartner { get; private set; }
    public bool Failed { get; private set; }
    public long StatesReceived { get; private set; }
    public long StatesSent { get; private set; }

    public bool Ready => Own.IsValid && SeesPartner;

    public override void OnJoined(WelcomeMessage welcome)
    {
        Own = NetworkId.Create(Connection.LocalPlayer, 1);
        Connection.SendSpawn(new SpawnMessage(Own, "NetworkPlayer", default, System.Numerics.Quaternion.Identity,
            Connection.LocalPlayer, Connection.LocalPlayer));
        if (welcome.Objects.Count > 0)
            SeesPartner = true;
    }

    public override void OnSpawned(SpawnMessage spawn) => SeesPartner = true;

    public override void OnConnectFailed(RefusalReason reason) => Failed = true;

    public override void OnState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload) => StatesReceived++;

    /// <summary>Sends this tick's transform and animator, as the two replicators of a fighter do.</summary>
    public void Stream()
    {
        _tick++;
        float phase = _tick * 0.05f;
        _animator.Phase = phase;
        if (_tick % 20 == 0)
            _triggers[_tick / 20 % _triggers.Length]++;
        FighterStreams.WriteTransform(_transform, _tick, phase);
        FighterStreams.WriteAnimator(_animatorState, _animator, _triggers);
        StreamMessage.Begin(_stream, Own, _tick);
        StreamMessage.PutSection(_stream, FighterStreams.TransformBehaviour, _transform);
        StreamMessage.PutSection(_stream, FighterStreams.AnimatorBehaviour, _animatorState);
        Connection.SendStream(_stream);
        StatesSent += 2;
    }
}
