using System.Diagnostics;

namespace Zandrel.Bench.Server.Load;

/// <summary>The measured window of a scenario: requests count only if they start and end inside it.</summary>
internal sealed class LoadWindow
{
    private long _openedAt = long.MaxValue;
    private long _closedAt = long.MaxValue;

    public long OpenedAt => Volatile.Read(ref _openedAt);

    public long ClosedAt => Volatile.Read(ref _closedAt);

    public void Open() => Volatile.Write(ref _openedAt, Stopwatch.GetTimestamp());

    public void Close() => Volatile.Write(ref _closedAt, Stopwatch.GetTimestamp());

    public bool Holds(long start, long end) => start >= OpenedAt && end <= ClosedAt;
}
