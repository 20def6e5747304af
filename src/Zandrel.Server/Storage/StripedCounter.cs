namespace Zandrel.Server.Storage;

/// <summary>A count many threads add to at once, each on its own cache line most of the time; read as the sum.</summary>
public sealed class StripedCounter
{
    // One long a 64-byte line apart, so two threads on different stripes never share a line.
    private const int Spacing = 8;
    private readonly long[] _cells = new long[Math.Max(1, Environment.ProcessorCount) * 2 * Spacing];

    public void Increment()
    {
        var stripe = (Environment.CurrentManagedThreadId % (_cells.Length / Spacing)) * Spacing;
        Interlocked.Increment(ref _cells[stripe]);
    }

    public long Total
    {
        get
        {
            long total = 0;
            for (var i = 0; i < _cells.Length; i += Spacing)
                total += Interlocked.Read(ref _cells[i]);
            return total;
        }
    }
}
