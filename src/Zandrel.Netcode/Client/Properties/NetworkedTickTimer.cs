using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Properties;

/// <summary>
/// A networked <see cref="TickTimer"/>. It travels as the ticks left when sent; the receiver counts
/// them from its own tick, so a copy may differ from the original by the travel time. A resent copy
/// that lands within half a second of the held one counts as the same timer (no change notice).
/// </summary>
public sealed class NetworkedTickTimer(NetworkBehaviour owner, string name, Action? changed = null)
    : NetworkedValue<TickTimer>(owner, name, TickTimer.None, changed)
{
    private const int SameTimerTolerance = NetworkRunner.TickRate / 2;

    protected override bool SameReceived(TickTimer current, TickTimer incoming) =>
        current.IsRunning == incoming.IsRunning
        && (!current.IsRunning || Math.Abs(current.TargetTick - incoming.TargetTick) <= SameTimerTolerance);

    protected override void WriteValue(NetDataWriter writer, TickTimer value)
    {
        writer.Put(value.IsRunning);
        writer.Put(value.RemainingTicks(Owner.Runner) ?? 0);
    }

    protected override bool TryReadValue(ref MessageReader reader, out TickTimer value)
    {
        value = TickTimer.None;
        if (!reader.TryReadBool(out bool running) || !reader.TryReadInt32(out int remaining) || remaining < 0)
            return false;
        if (running)
            value = TickTimer.CreateFromTicks(Owner.Runner, remaining);
        return true;
    }
}
