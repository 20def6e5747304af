using System.Runtime.InteropServices;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;

namespace Zandrel;

/// <summary>
/// SIGTERM and Ctrl+C (SIGINT) quit the game the way its own Quit does: at the start of the next
/// frame the game is asked to quit, the frame loop ends, and the normal shutdown saves the
/// preferences, flushes the log and stops what the process runs (the embedded server). A signal
/// that comes before the first frame is kept for it. A second signal ends the process at once.
/// </summary>
public sealed class QuitOnSignal : IEngineSystem, IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int signalNumber;
    private int quitAsked;

    private QuitOnSignal() =>
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];

    /// <summary>Starts listening; until then the runtime's own handling applies.</summary>
    public static QuitOnSignal Listen() => new();

    /// <summary>
    /// 128 plus the signal's number (143 for SIGTERM, 130 for SIGINT), as shells report a run a signal
    /// ended; null when no signal made the game quit.
    /// </summary>
    public int? ExitCode => Volatile.Read(ref quitAsked) == 1 ? 128 + signalNumber : null;

    /// <summary>Before every other system, so the frame that sees the signal is the last one.</summary>
    public int Order => -3000;

    public void BeginFrame()
    {
        if (Volatile.Read(ref signalNumber) == 0 || Application.isQuitting || Interlocked.Exchange(ref quitAsked, 1) == 1) return;
        Debug.Log($"Signal {SignalName(signalNumber)} received: quitting");
        Application.Quit();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The runtime's default would end the process before the shutdown has run.
        context.Cancel = true;
        var number = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        if (Interlocked.CompareExchange(ref signalNumber, number, 0) == 0) return;
        Console.Error.WriteLine($"Second signal ({SignalName(number)}): stopping at once.");
        Environment.Exit(128 + number);
    }

    private static string SignalName(int number) => number == 2 ? "SIGINT" : "SIGTERM";

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
