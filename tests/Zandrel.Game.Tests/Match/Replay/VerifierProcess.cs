/*
 * Runs the verifier under dotnet, with the server's address as its argument and the key in its
 * environment, and gathers what it prints. The constructor starts the process and both
 * asynchronous reads; their callbacks feed one shared buffer through Append, which Output can read
 * while the process still runs. Dispose kills a process that has not exited and waits up to ten
 * seconds for it.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Zandrel.Game.Tests.Match.Replay;

/// <summary>The real verifier executable, run against a server for the length of a test.</summary>
public sealed class VerifierProcess : IDisposable
{
    public static string DllPath { get; } = typeof(VerifierProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "VerifierDll").Value!;

    private readonly Process process;
    private readonly StringBuilder output = new();

    public VerifierProcess(Uri server, string key)
    {
        Assert.True(File.Exists(DllPath), $"The verifier is not built at {DllPath}.");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DllPath);
        start.ArgumentList.Add(server.AbsoluteUri);
        start.Environment["ZANDREL_VERIFIER_KEY"] = key;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.Start();
        // Both redirected pipes must be drained, or a full one would block the child.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    private void Append(string? line)
    {
        if (line is null) return;
        // The two streams' callbacks can arrive on different threads, and StringBuilder does not
        // synchronise itself.
        lock (output) output.AppendLine(line);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit(10_000);
        process.Dispose();
    }
}
