using System.Buffers.Binary;

namespace Zandrel.Netcode.Client.Replication;

/// <summary>
/// Which animator parameters replicate, in a fixed order both peers share (it comes from the template),
/// and their wire form: each float as a half, the bools as bits, then one 4-bit wrapping counter per
/// trigger, two to a byte. A counter counts every set of its trigger since the object was spawned; a
/// proxy fires the trigger as many times as the counter moved forward (up to 7 between two samples it
/// receives) and ignores a counter that is behind the last it saw, so a lost, doubled or reordered
/// datagram neither loses a trigger nor plays it twice.
/// </summary>
public sealed class AnimatorLayout(IReadOnlyList<string> floats, IReadOnlyList<string> bools, IReadOnlyList<string> triggers)
{
    public IReadOnlyList<string> Floats { get; } = floats;
    public IReadOnlyList<string> Bools { get; } = bools;
    public IReadOnlyList<string> Triggers { get; } = triggers;

    public int Size => Floats.Count * 2 + (Bools.Count + 7) / 8 + (Triggers.Count + 1) / 2;

    private const int CounterBits = 4;
    private const int CounterMask = (1 << CounterBits) - 1;

    /// <summary>Writes the animator's parameters and the owner's trigger counters.</summary>
    public void Write(IAnimatorParameters animator, ReadOnlySpan<byte> triggerCounters, Span<byte> destination)
    {
        int at = 0;
        foreach (string name in Floats)
        {
            BinaryPrimitives.WriteHalfLittleEndian(destination[at..], (Half)animator.GetFloat(name));
            at += 2;
        }
        int bitBytes = (Bools.Count + 7) / 8;
        destination.Slice(at, bitBytes).Clear();
        for (int i = 0; i < Bools.Count; i++)
            if (animator.GetBool(Bools[i]))
                destination[at + i / 8] |= (byte)(1 << (i % 8));
        at += bitBytes;
        destination.Slice(at, (Triggers.Count + 1) / 2).Clear();
        for (int i = 0; i < Triggers.Count; i++)
            destination[at + i / 2] |= (byte)((triggerCounters[i] & CounterMask) << (i % 2 * CounterBits));
    }

    /// <summary>
    /// Applies a received state to a proxy's animator; <paramref name="triggerCounters"/> holds the last
    /// counters seen. A late joiner's snapshot only takes the counters over (<paramref name="fireTriggers"/>
    /// false), so it does not replay old triggers.
    /// </summary>
    public bool TryApply(ReadOnlySpan<byte> source, IAnimatorParameters animator, Span<byte> triggerCounters, bool fireTriggers)
    {
        if (source.Length != Size)
            return false;
        int at = 0;
        foreach (string name in Floats)
        {
            float value = (float)BinaryPrimitives.ReadHalfLittleEndian(source[at..]);
            if (!float.IsFinite(value))
                return false;
            animator.SetFloat(name, value);
            at += 2;
        }
        for (int i = 0; i < Bools.Count; i++)
            animator.SetBool(Bools[i], (source[at + i / 8] & (1 << (i % 8))) != 0);
        at += (Bools.Count + 7) / 8;
        for (int i = 0; i < Triggers.Count; i++)
        {
            int count = (source[at + i / 2] >> (i % 2 * CounterBits)) & CounterMask;
            // The counter's move in 4-bit wrapping arithmetic: 1..7 forward, -8..-1 behind.
            int ahead = ((count - triggerCounters[i]) & CounterMask) << (32 - CounterBits) >> (32 - CounterBits);
            if (fireTriggers && ahead < 0)
                continue; // an older count than one already played
            if (fireTriggers)
                for (int n = 0; n < ahead; n++)
                    animator.SetTrigger(Triggers[i]);
            triggerCounters[i] = (byte)count;
        }
        return true;
    }
}
