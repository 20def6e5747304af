using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Zandrel.Tests;

/// <summary>A game process that is still running: what it printed so far, a wait for a line, its end.</summary>
public sealed class RunningGame : IAsyncDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly object _gate = new();
    private readonly Task _outputDone;
    private readonly Task _errorsDone;
    private TaskCompletionSource? _lineArrived;

    private RunningGame(Process process)
    {
        _process = process;
        _outputDone = Pump(process.StandardOutput, _output);
        _errorsDone = Pump(process.StandardError, _errors);
    }

    public string Output
    {
        get
        {
            lock (_gate) return _output.ToString();
        }
    }

    public string Errors
    {
        get
        {
            lock (_gate) return _errors.ToString();
        }
    }

    public static RunningGame Start(ProcessStartInfo start) => new(Process.Start(start)!);

    /// <summary>Waits until the game has printed <paramref name="text"/>; fails if it ends first or the time runs out.</summary>
    public async Task WaitForOutputAsync(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            Task arrived;
            // Read before the last look at the output: a line printed just before the end is still seen.
            var ended = _outputDone.IsCompleted;
            lock (_gate)
            {
                if (_output.ToString().Contains(text, StringComparison.Ordinal)) return;
                _lineArrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                arrived = _lineArrived.Task;
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"The game never printed '{text}':\n{this}");
            if (ended) throw new InvalidOperationException($"The game ended without printing '{text}':\n{this}");
            await Task.WhenAny(arrived, _outputDone, Task.Delay(left));
        }
    }

    /// <summary>
    /// Sends <paramref name="signal"/> and returns the time from sending it to the process's end (the
    /// output may still be draining); kills the game when <paramref name="timeout"/> runs out first.
    /// </summary>
    public async Task<TimeSpan> SignalAndTimeExitAsync(PosixSignal signal, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        var clock = Stopwatch.StartNew();
        Signals.Send(_process.Id, signal);
        try
        {
            await _process.WaitForExitAsync(cancel.Token);
            return clock.Elapsed;
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
            await Task.WhenAll(_outputDone, _errorsDone);
            throw new TimeoutException($"The game did not end within {timeout.TotalSeconds} s of {signal}:\n{this}");
        }
    }

    /// <summary>Waits for the end; kills the game when the time runs out.</summary>
    public async Task<GameProcess.Result> WaitForExitAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await _process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
            await Task.WhenAll(_outputDone, _errorsDone);
            throw new TimeoutException($"The game did not end in time:\n{this}");
        }
        await Task.WhenAll(_outputDone, _errorsDone);
        return new GameProcess.Result(_process.ExitCode, Output, Errors);
    }

    /// <summary>Ends the game at once, with everything it started as its children, as a crash or a kill from outside would.</summary>
    public async Task KillAsync()
    {
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        await Task.WhenAll(_outputDone, _errorsDone);
    }

    public override string ToString() => $"--- stdout\n{Output}\n--- stderr\n{Errors}";

    private async Task Pump(StreamReader reader, StringBuilder into)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            TaskCompletionSource? arrived;
            lock (_gate)
            {
                into.AppendLine(line);
                arrived = _lineArrived;
                _lineArrived = null;
            }
            arrived?.TrySetResult();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
