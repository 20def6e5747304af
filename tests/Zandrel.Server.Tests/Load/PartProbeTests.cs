/*
 * Checks that PartProbe adds up CPU time for whole process trees, using real shell processes whose
 * behaviour the test controls. Each CPU test starts its processes, writes their ids into the pid
 * files of a temporary cluster folder, and only then builds the probe from that folder. The
 * spinning child reports its own id through a file, and WaitFor polls until that file is complete
 * and the child has used measurable time. The probe's ticks are then compared with what .NET reads
 * for the same processes. The scripts need a Unix shell, and the processes must be killed before
 * the folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using Zandrel.Bench.Load.Measure;

namespace Zandrel.Server.Tests.Load;

/// <summary>
/// The load bench's cores per part of a cluster it did not start, read from a real folder laid out as
/// deploy/cluster-start.sh lays it out, over real processes: a part's time is its own and that of
/// every process under it, as PostgreSQL's backends run under its postmaster.
/// </summary>
public sealed class PartProbeTests
{
    /// <summary>
    /// Limit for one WaitFor call, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>/proc's clock ticks a second, and one tick: the two readings may round apart by one.</summary>
    private const double TicksPerSecond = 100;
    private const double TickSeconds = 1 / TicksPerSecond;

    [Fact]
    public async Task A_part_counts_the_cpu_of_the_processes_under_it()
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-parts-").FullName;
        // Written by the inner shell with its own id: the single quotes keep the outer shell from
        // expanding $$ to the parent's.
        var busyPidFile = Path.Combine(folder, "busy.pid");
        // A parent that only waits, and under it a child that spins.
        using var parent = Start("/bin/sh", "-c", $"sh -c 'echo $$ > {busyPidFile}; while :; do :; done' & wait");
        // Stands in as the part that uses next to no CPU, to show that the spinning child is not
        // counted under the wrong part.
        using var idle = Start("/bin/sleep", "600");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "pids"));
            Directory.CreateDirectory(Path.Combine(folder, "postgres", "data"));
            // The file name without its extension is the part's name in the result, here "api-1".
            await File.WriteAllTextAsync(Path.Combine(folder, "pids", "api-1.pid"), parent.Id + "\n");
            // The id is on the first line only, with a folder path after it, so the file cannot be
            // parsed whole as a number.
            await File.WriteAllTextAsync(Path.Combine(folder, "postgres", "data", "postmaster.pid"), idle.Id + "\n" + folder + "\n");
            var probe = PartProbe.FromCluster(folder);

            // The shell creates the file before it writes to it, so existence alone is not enough;
            // the closing newline shows that the whole id is there.
            var busy = await WaitFor(() => File.Exists(busyPidFile) && File.ReadAllText(busyPidFile).EndsWith('\n')
                ? int.Parse(File.ReadAllText(busyPidFile), CultureInfo.InvariantCulture) : (int?)null);
            // Until the spinning child has a tenth of a second of its own, as .NET reads it.
            using var child = Process.GetProcessById(busy);
            // Process keeps its figures until Refresh, so without it the loop could see the same
            // time for ever.
            var childCpu = await WaitFor(() => { child.Refresh(); return child.TotalProcessorTime is var t && t >= TimeSpan.FromMilliseconds(100) ? t : (TimeSpan?)null; });

            // Must be read after childCpu: the child's time only grows, so the earlier reading is
            // a lower bound. With childCpu at 0.10 s, api-1 has to show at least 0.09 s, which is
            // 9 ticks.
            var ticks = probe.Ticks();
            Assert.Equal(["api-1", "machine", "postgres"], ticks.Keys.Order(StringComparer.Ordinal));
            // Without this check the next one would also pass for a probe that reads only the
            // process named in the pid file.
            Assert.True(parent.TotalProcessorTime < childCpu, "the waiting parent itself is not what spins");
            Assert.True(ticks["api-1"] / TicksPerSecond >= childCpu.TotalSeconds - TickSeconds, $"api-1 counted {ticks["api-1"]} ticks, its child alone {childCpu}");
            Assert.True(ticks["postgres"] / TicksPerSecond < childCpu.TotalSeconds, $"the sleeping part counted {ticks["postgres"]} ticks");
            Assert.True(ticks["machine"] >= ticks["api-1"], "the machine's busy time holds every part's");
        }
        finally
        {
            // Killing only the parent would leave the child spinning after the test.
            parent.Kill(entireProcessTree: true);
            idle.Kill();
            await parent.WaitForExitAsync();
            await idle.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reads the part once with the child running and once after it was collected. Counting live
    /// processes alone would drop the child's tenth of a second or more, about 10 ticks, and make
    /// the total go backwards.
    /// </summary>
    [Fact]
    public async Task A_part_keeps_the_time_of_a_process_under_it_that_ended()
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-parts-").FullName;
        var busyPidFile = Path.Combine(folder, "busy.pid");
        var stopFile = Path.Combine(folder, "stop");
        // The outer shell writes this only after its wait for the child has returned; from then on
        // Linux keeps the child's time in the parent's total for collected children. The exec that
        // follows keeps the parent's process id, so the pid file stays valid.
        var reapedFile = Path.Combine(folder, "reaped");
        // The parent waits for a child that spins until told to stop, as a postmaster outlives its backends.
        using var parent = Start("/bin/sh", "-c",
            $"sh -c 'echo $$ > {busyPidFile}; while [ ! -e {stopFile} ]; do :; done'; echo > {reapedFile}; exec sleep 600");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "pids"));
            Directory.CreateDirectory(Path.Combine(folder, "postgres", "data"));
            await File.WriteAllTextAsync(Path.Combine(folder, "postgres", "data", "postmaster.pid"), parent.Id + "\n" + folder + "\n");
            var probe = PartProbe.FromCluster(folder);
            var busy = await WaitFor(() => File.Exists(busyPidFile) && File.ReadAllText(busyPidFile).EndsWith('\n')
                ? int.Parse(File.ReadAllText(busyPidFile), CultureInfo.InvariantCulture) : (int?)null);
            using var child = Process.GetProcessById(busy);
            await WaitFor(() => { child.Refresh(); return child.TotalProcessorTime is var t && t >= TimeSpan.FromMilliseconds(100) ? t : (TimeSpan?)null; });
            var whileRunning = probe.Ticks()["postgres"];

            await File.WriteAllTextAsync(stopFile, "");
            await WaitFor(() => File.Exists(reapedFile) ? true : (bool?)null);
            var afterItEnded = probe.Ticks()["postgres"];

            Assert.True(afterItEnded >= whileRunning, $"the part counted {whileRunning} ticks with its child running and {afterItEnded} after the child ended");
        }
        finally
        {
            parent.Kill(entireProcessTree: true);
            await parent.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The folder exists but holds no pid files, and the refusal must come from FromCluster itself,
    /// before any reading.
    /// </summary>
    [Fact]
    public void A_folder_without_a_started_cluster_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-parts-").FullName;
        try
        {
            Assert.Throws<ArgumentException>(() => PartProbe.FromCluster(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each argument is passed on as it is, so a script full of spaces and quotes reaches sh as one
    /// argument.
    /// </summary>
    private static Process Start(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Polls until ready gives a value. Null means not yet, so a result such as false or 0 would
    /// count as ready. The condition is tried before the deadline is checked, hence at least once,
    /// and an exception it throws ends the wait at once.
    /// </summary>
    private static async Task<T> WaitFor<T>(Func<T?> ready) where T : struct
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(Patience.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            if (ready() is { } value)
                return value;
            if (Stopwatch.GetTimestamp() > deadline)
                throw new TimeoutException($"not ready within {Patience}");
            await Task.Delay(20);
        }
    }
}
