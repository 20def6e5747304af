using System.Runtime.InteropServices;

namespace Zandrel.Tests;

/// <summary>Sends POSIX signals to a process, as a terminal's Ctrl+C or a service manager's stop would.</summary>
public static partial class Signals
{
    /// <summary>The signal's number on Linux (the enum's own values are not the numbers).</summary>
    public static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "Only SIGINT and SIGTERM are sent here."),
    };

    public static void Send(int processId, PosixSignal signal)
    {
        if (kill(processId, Number(signal)) != 0)
            throw new InvalidOperationException($"{signal} could not be sent to process {processId}: errno {Marshal.GetLastPInvokeError()}.");
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);
}
