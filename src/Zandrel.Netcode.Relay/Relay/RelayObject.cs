using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>A networked object as the relay tracks it: its spawn, its state authority and its latest states.</summary>
internal sealed class RelayObject(SpawnMessage spawn)
{
    private readonly byte[]?[] _states = new byte[]?[NetProtocol.MaxBehavioursPerObject];

    public SpawnMessage Spawn { get; private set; } = spawn;

    public PlayerRef StateAuthority => Spawn.StateAuthority;

    public void SetStateAuthority(PlayerRef player) => Spawn = Spawn with { StateAuthority = player };

    /// <summary>Keeps the newest state of a behaviour, reusing the buffer when the size stays the same.</summary>
    public void StoreState(byte behaviour, ReadOnlySpan<byte> payload)
    {
        var buffer = _states[behaviour];
        if (buffer is null || buffer.Length != payload.Length)
            _states[behaviour] = buffer = new byte[payload.Length];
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
