using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zandrel.Bench.Load.Measure;

/// <summary>Every operation's <see cref="OperationStats"/>, by name, made on first use.</summary>
internal sealed class OperationBoard
{
    private readonly ConcurrentDictionary<string, OperationStats> _operations = new(StringComparer.Ordinal);
    private readonly long _started = Stopwatch.GetTimestamp();
    private long _windowStarted = Stopwatch.GetTimestamp();

    public OperationStats this[string name] => _operations.GetOrAdd(name, n => new OperationStats(n));

    public long Errors => Totals().Sum(o => o.Errors);

    /// <summary>Every operation since the start, its rates over <paramref name="seconds"/> (by default the time since the start).</summary>
    public IReadOnlyList<OperationSummary> Totals(double? seconds = null)
    {
        seconds ??= Stopwatch.GetElapsedTime(_started).TotalSeconds;
        return [.. _operations.Values.OrderBy(o => o.Name, StringComparer.Ordinal).Select(o => o.Total(seconds.Value))];
    }

    /// <summary>Every operation since the last window; the next window starts now.</summary>
    public IReadOnlyList<OperationSummary> TakeWindow()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = Stopwatch.GetElapsedTime(Interlocked.Exchange(ref _windowStarted, now), now).TotalSeconds;
        return [.. _operations.Values.OrderBy(o => o.Name, StringComparer.Ordinal).Select(o => o.TakeWindow(seconds))];
    }
}
