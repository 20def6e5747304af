using System.Diagnostics;

namespace Zandrel.Bench.Load.Measure;

/// <summary>
/// One operation's completed calls: latencies and errors since the start, and since the last
/// <see cref="TakeWindow"/> (the ramp's measured windows). Safe to record from any thread.
/// </summary>
internal sealed class OperationStats(string name)
{
    private const int KeptErrors = 5;

    private readonly object _gate = new();
    private readonly List<double> _all = [];
    private readonly List<string> _firstErrors = [];
    private List<double> _window = [];
    private long _errors;
    private long _windowErrors;

    public string Name { get; } = name;

    public void Record(long startedTimestamp)
    {
        var ms = Stopwatch.GetElapsedTime(startedTimestamp).TotalMilliseconds;
        lock (_gate)
        {
            _all.Add(ms);
            _window.Add(ms);
        }
    }

    public void Fail(string error)
    {
        lock (_gate)
        {
            _errors++;
            _windowErrors++;
            if (_firstErrors.Count < KeptErrors)
                _firstErrors.Add(error);
        }
    }

    public OperationSummary Total(double seconds)
    {
        lock (_gate)
            return OperationSummary.Of(Name, [.. _all], _errors, seconds, [.. _firstErrors]);
    }

    /// <summary>What completed since the last call, and starts a new window.</summary>
    public OperationSummary TakeWindow(double seconds)
    {
        lock (_gate)
        {
            var summary = OperationSummary.Of(Name, _window, _windowErrors, seconds, [.. _firstErrors]);
            _window = [];
            _windowErrors = 0;
            return summary;
        }
    }
}
