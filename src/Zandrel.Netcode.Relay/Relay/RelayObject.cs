using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>A networked object as the relay tracks it: its spawn, its state authority and its latest states.</summary>
internal sealed class RelayObject(SpawnMessage spawn)
{
    private readonly byte[]?[] _states = new byte[]?[NetProtocol.MaxBehavioursPerObject];

    public SpawnMessage Spawn { get; private set; } = spawn;

    public PlayerRef StateAuthority => Spawn.StateAuthority;

    public void SetStateAuthority(PlayerRef player) => Spawn = Spawn with { StateAuthority = player };

    private ushort _streamTick;
    private bool _streamed;

    /// <summary>Whether a stream message sent at <paramref name="tick"/> is newer than the last one passed on (not stale or doubled).</summary>
    public bool IsNewerStream(ushort tick) => !_streamed || StreamMessage.IsNewer(tick, _streamTick);

    /// <summary>Remembers the tick of the stream message passed on.</summary>
    public void TakeStreamTick(ushort tick)
    {
        _streamed = true;
        _streamTick = tick;
    }

    /// <summary>Behaviours with a stored state.</summary>
    public int StateCount { get; private set; }

    /// <summary>Bytes of the stored states.</summary>
    public long StoredBytes { get; private set; }

    /// <summary>Bytes stored for a behaviour, or -1 when it has no state yet.</summary>
    public int StoredLength(byte behaviour) => _states[behaviour]?.Length ?? -1;

    /// <summary>Keeps the newest state of a behaviour, reusing the buffer when the size stays the same.</summary>
    public void StoreState(byte behaviour, ReadOnlySpan<byte> payload)
    {
        var buffer = _states[behaviour];
        if (buffer is null || buffer.Length != payload.Length)
        {
            StateCount += buffer is null ? 1 : 0;
            StoredBytes += payload.Length - (buffer?.Length ?? 0);
            _states[behaviour] = buffer = new byte[payload.Length];
        }
        payload.CopyTo(buffer);
    }

    public ObjectSnapshot Snapshot()
    {
        var states = new List<BehaviourState>();
        for (int i = 0; i < _states.Length; i++)
            if (_states[i] is { } bytes)
                states.Add(new BehaviourState((byte)i, (byte[])bytes.Clone()));
        return new ObjectSnapshot(Spawn, states);
    }
}
