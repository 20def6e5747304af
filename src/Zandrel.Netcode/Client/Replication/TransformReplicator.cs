using LiteNetLib.Utils;

namespace Zandrel.Netcode.Client.Replication;

/// <summary>
/// Replicates its object's position and rotation from the state authority, 30 times a second. Proxies
/// show the pose <see cref="InterpolationDelayTicks"/> behind the newest sample, blended between the
/// two samples around that moment, so motion stays smooth through uneven arrival.
/// </summary>
public sealed class TransformReplicator : NetworkBehaviour
{
    private readonly TransformSample[] _samples = new TransformSample[8];
    private int _count;
    private int _nextSendTick;
    private double _senderTickOffset;
    private bool _hasOffset;

    /// <summary>Ticks between samples sent (2 = 30 a second at 60 ticks).</summary>
    public int SendIntervalTicks { get; set; } = 2;

    /// <summary>How far behind the newest sample a proxy shows the pose, in ticks.</summary>
    public double InterpolationDelayTicks { get; set; } = 6;

    internal override bool ReliableState => false;

    internal override bool HasState => true;

    internal override bool WantsToSend(int tick)
    {
        if (tick < _nextSendTick)
            return false;
        _nextSendTick = tick + SendIntervalTicks;
        return true;
    }

    internal override void WriteState(NetDataWriter writer)
    {
        Span<byte> bytes = stackalloc byte[TransformSample.Size];
        new TransformSample(Runner.Tick, transform.position, transform.rotation).Write(bytes);
        writer.Put(bytes);
    }

    internal override bool ApplyState(ReadOnlySpan<byte> payload, bool raiseChanges)
    {
        int lastTick = _count > 0 ? _samples[(_count - 1) % _samples.Length].Tick : (int)Runner.TickTime;
        if (!TransformSample.TryRead(payload, lastTick, out var sample))
            return false;
        if (_count > 0 && sample.Tick <= _samples[(_count - 1) % _samples.Length].Tick)
            return true; // older than what we have: sequenced delivery should prevent it, ignore anyway
        _samples[_count % _samples.Length] = sample;
        _count++;
        // The sender's clock as seen here: keep the largest offset so late packets do not drag it back.
        double offset = sample.Tick - Runner.TickTime;
        _senderTickOffset = _hasOffset ? Math.Max(_senderTickOffset, offset) : offset;
        _hasOffset = true;
        // The first sample puts the replica where its owner has it: drawn there at once, not slid over.
        if (_count == 1) transform.Teleport(sample.Position, sample.Rotation);
        return true;
    }

    protected override void LateUpdate()
    {
        if (Object is not { IsSpawned: true } || HasStateAuthority || _count == 0)
            return;
        double renderTick = Runner.TickTime + _senderTickOffset - InterpolationDelayTicks;
        int newest = _count - 1;
        int oldest = Math.Max(0, _count - _samples.Length);
        var after = _samples[newest % _samples.Length];
        if (renderTick >= after.Tick)
        {
            Apply(after, after, 0);
            return;
        }
        for (int i = newest - 1; i >= oldest; i--)
        {
            var before = _samples[i % _samples.Length];
            if (before.Tick <= renderTick)
            {
                Apply(before, after, (float)((renderTick - before.Tick) / (after.Tick - before.Tick)));
                return;
            }
            after = before;
        }
        Apply(after, after, 0);
    }

    private void Apply(TransformSample from, TransformSample to, float t)
    {
        transform.position = System.Numerics.Vector3.Lerp(from.Position, to.Position, t);
        transform.rotation = System.Numerics.Quaternion.Slerp(from.Rotation, to.Rotation, t);
    }
}
