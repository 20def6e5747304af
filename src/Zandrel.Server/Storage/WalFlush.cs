using System.Collections.Concurrent;

namespace Zandrel.Server.Storage;

/// <summary>
/// Takes the wait for the disk off SQLite's writer: the writer commits without it (synchronous NORMAL)
/// and goes on with its next batch while a thread of this class's own flushes the write-ahead log to the
/// disk and only then answers the committed batch, so each answered write is on the disk, as with
/// synchronous FULL. One flush covers every batch committed before it began. Batches are answered in the
/// order they committed. The writer's connection keeps the log open, so SQLite never deletes it while
/// commits wait here.
/// </summary>
public sealed class WalFlush
{
    private readonly string _walPath;
    private readonly Action<string> _flushToDisk;
    private readonly ILogger _log;
    private readonly BlockingCollection<(IReadOnlyList<WriteUnit> Units, Action Answer)> _committed = new();
    private readonly Thread _thread;
    private bool _folderFlushed;
    private long _flushes;

    /// <param name="flushToDisk">Puts the file at the path on the disk; the real one unless a test holds it.</param>
    public WalFlush(string walPath, ILogger log, Action<string>? flushToDisk = null)
    {
        _walPath = walPath;
        _log = log;
        _flushToDisk = flushToDisk ?? FileDurability.FlushData;
        _thread = new Thread(FlushLoop) { IsBackground = true, Name = "Zandrel log flush" };
        _thread.Start();
    }

    /// <summary>Flushes of the log since the start.</summary>
    public long Flushes => Interlocked.Read(ref _flushes);

    /// <summary>Called by the writer after a commit: <paramref name="answer"/> runs once the log is on the disk; should the flush fail, every unit fails with it.</summary>
    public void AfterFlush(IReadOnlyList<WriteUnit> units, Action answer) => _committed.Add((units, answer));

    /// <summary>Answers what is committed and ends the thread; the writer calls it once it has stopped.</summary>
    public void Stop()
    {
        _committed.CompleteAdding();
        _thread.Join();
        _committed.Dispose();
    }

    private void FlushLoop()
    {
        var waiting = new List<(IReadOnlyList<WriteUnit> Units, Action Answer)>();
        while (_committed.TryTake(out var first, Timeout.Infinite))
        {
            waiting.Add(first);
            while (_committed.TryTake(out var next))
                waiting.Add(next);
            try
            {
                _flushToDisk(_walPath);
                // The log is made anew when the server starts: its folder's entry too, once.
                if (!_folderFlushed)
                {
                    FileDurability.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(_walPath))!);
                    _folderFlushed = true;
                }
                Interlocked.Increment(ref _flushes);
            }
            catch (Exception e)
            {
                // Committed, but not known to be on the disk: not acknowledged.
                _log.LogError(e, "Flushing the write-ahead log to the disk failed; {Count} batches are answered with the fault", waiting.Count);
                foreach (var (units, _) in waiting)
                    foreach (var unit in units)
                        unit.Done.TrySetException(e);
                waiting.Clear();
                continue;
            }
            foreach (var (_, answer) in waiting)
                answer();
            waiting.Clear();
        }
    }
}
