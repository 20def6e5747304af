using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Zandrel;

/// <summary>
/// A process that lives on its own: not a child of the one that started it (a copy that ends, is
/// killed or has its process tree ended takes nothing with it), without its terminal and with its
/// output in a log file.
/// </summary>
public static class DetachedProcess
{
    // The shell starts the command in the background and ends at once, so the command's parent is
    // the system's; the log file and the command are arguments, never part of the script.
    private const string BackgroundScript = "log=$1; shift; \"$@\" </dev/null >>\"$log\" 2>&1 & echo $!";

    /// <summary>Starts <paramref name="command"/> (program, then arguments); returns its process id.</summary>
    public static int Start(IReadOnlyList<string> command, string logFile)
    {
        if (OperatingSystem.IsWindows()) return StartOnWindows(command);
        var start = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in (string[])["-c", BackgroundScript, "sh", logFile, .. command]) start.ArgumentList.Add(argument);
        using var shell = Process.Start(start) ?? throw new IOException("/bin/sh did not start.");
        shell.StandardInput.Close();
        var output = shell.StandardOutput.ReadToEndAsync();
        var errors = shell.StandardError.ReadToEndAsync();
        shell.WaitForExit();
        var pid = output.GetAwaiter().GetResult().Trim();
        return shell.ExitCode == 0 && int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? id
            : throw new IOException($"{command[0]} did not start in the background: {errors.GetAwaiter().GetResult().Trim()}");
    }

    private static int StartOnWindows(IReadOnlyList<string> command)
    {
        // A process of its own there already; a hidden window of its own keeps it from the console's Ctrl+C.
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = true, WindowStyle = ProcessWindowStyle.Hidden };
        foreach (var argument in command.Skip(1)) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new IOException($"{command[0]} did not start.");
        return process.Id;
    }

    /// <summary>
    /// Called by the detached process itself: a session of its own, so the terminal the game was
    /// started from (its Ctrl+C, its closing) no longer reaches it.
    /// </summary>
    public static void LeaveTerminalSession()
    {
        // Refused only to a process that already leads its own group, which then has no terminal's group to leave.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) setsid();
    }

    /// <summary>False once the process has ended, also when nobody has collected its exit yet.</summary>
    public static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux())
        {
            var stat = Path.Combine("/proc", pid.ToString(CultureInfo.InvariantCulture), "stat");
            try
            {
                // "pid (name) state ...": the state follows the last ')'.
                var text = File.ReadAllText(stat);
                var state = text[(text.LastIndexOf(')') + 2)..];
                return state.Length > 0 && state[0] is not ('Z' or 'X');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    // A plain import: a call without arguments needs none of the generated marshalling, nor unsafe code.
    [DllImport("libc", SetLastError = true)]
    private static extern int setsid();
}
