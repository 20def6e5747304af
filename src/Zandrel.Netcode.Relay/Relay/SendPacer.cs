using System.Diagnostics;
using LiteNetLib;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// Decides when LiteNetLib's update thread of one partition sends. Each send pass walks every peer, so
/// passes are spaced by a floor that grows with the relay's peer count over all partitions (2 µs per
/// peer, 20 µs to 4 ms): a relay with a few peers passes a message on at once, a crowded one sends every
/// few milliseconds and spends its time on datagrams rather than on walking idle peers. Spacing by the
/// whole relay's peers keeps the passes of N partitions as few as one partition's.
/// </summary>
internal sealed class SendPacer(LiteNetManager manager, Func<int> relayPeers)
{
    // Measured on the load benchmark: 2000 peers need about 4 ms between passes to stay inside one core.
    private const double SpacingPerPeerMicroseconds = 2;
    private const double MinSpacingMicroseconds = 20;
    private const double MaxSpacingMicroseconds = 4000;

    private long _lastTrigger;

    /// <summary>
    /// Something was queued for a peer of this pacer's socket. Called from any partition's threads; two
    /// callers racing on the last trigger time cost at most one extra send pass.
    /// </summary>
    public void Queued()
    {
        double spacing = Math.Clamp(relayPeers() * SpacingPerPeerMicroseconds, MinSpacingMicroseconds, MaxSpacingMicroseconds);
        // The update thread also runs on its own every UpdateTime ms; keep that at the spacing so a
        // message held back here still leaves within one spacing.
        manager.UpdateTime = Math.Max(1, (int)(spacing / 1000));
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(Volatile.Read(ref _lastTrigger), now).TotalMicroseconds < spacing)
            return;
        Volatile.Write(ref _lastTrigger, now);
        manager.TriggerUpdate();
    }
}
