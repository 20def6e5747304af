using LiteNetLib.Utils;

namespace Zandrel.Netcode.Client.Replication;

/// <summary>
/// Replicates an animator's float, bool and trigger parameters from the state authority, 30 times a
/// second. Triggers travel as counts since the spawn, so a proxy plays each trigger the owner set exactly
/// once even when datagrams are lost or reordered; one that saw the spawn counts from zero, a late
/// joiner from the snapshot it found the object with.
/// </summary>
public sealed class AnimatorReplicator : NetworkBehaviour
{
    private byte[] _triggerCounters = [];
    private IAnimatorParameters? _subscribed;
    private int _nextSendTick;

    /// <summary>Which parameters replicate; set on the template, the same on every peer.</summary>
    public AnimatorLayout Layout { get; set; } = new([], [], []);

    /// <summary>The animator; found on the object when not set.</summary>
    public IAnimatorParameters? Animator { get; set; }

    public int SendIntervalTicks { get; set; } = 2;

    internal override bool ReliableState => false;

    internal override bool HasState => true;

    public override void Spawned()
    {
        EnsureReady();
        if (Animator is not null && HasStateAuthority)
        {
            _subscribed = Animator;
            _subscribed.TriggerSet += OnTriggerSet;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_subscribed is not null)
            _subscribed.TriggerSet -= OnTriggerSet;
        _subscribed = null;
    }

    // A late joiner's snapshot is applied before Spawned, so both paths make sure of the set-up.
    private void EnsureReady()
    {
        if (_triggerCounters.Length != Layout.Triggers.Count)
            _triggerCounters = new byte[Layout.Triggers.Count];
        Animator ??= GetComponentInChildren<IAnimatorParameters>(includeInactive: true);
    }

    private void OnTriggerSet(string name)
    {
        for (int i = 0; i < Layout.Triggers.Count; i++)
            if (Layout.Triggers[i] == name)
                _triggerCounters[i]++;
    }

    internal override bool WantsToSend(int tick)
    {
        if (Animator is null || tick < _nextSendTick)
            return false;
        _nextSendTick = tick + SendIntervalTicks;
        return true;
    }

    internal override void WriteState(NetDataWriter writer)
    {
        Span<byte> bytes = stackalloc byte[Layout.Size];
        Layout.Write(Animator!, _triggerCounters, bytes);
        writer.Put(bytes);
    }

    internal override bool ApplyState(ReadOnlySpan<byte> payload, bool raiseChanges)
    {
        EnsureReady();
        if (Animator is null)
            return true;
        return Layout.TryApply(payload, Animator, _triggerCounters, fireTriggers: raiseChanges);
    }
}
