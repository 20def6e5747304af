using System.Diagnostics;

namespace Zandrel.Netcode.Tests.Support;

/// <summary>Polls until a condition holds, pumping the given peers; fails after a generous deadline.</summary>
internal static class Wait
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    public static void Until(Func<bool> condition, string what, params TestPeer[] peers)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var peer in peers)
                peer.Pump();
            if (condition())
                return;
            if (clock.Elapsed > Deadline)
                throw new TimeoutException($"timed out waiting for: {what}");
            Thread.Sleep(1);
        }
    }
}
