using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Routines;

/// <summary>Delayed calls of a component's own methods, due on scaled game time.</summary>
internal sealed class InvokeScheduler(TimeState time)
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();

    // Finished entries, kept for the next call: the same delayed calls are made all match long.
    private readonly Stack<Entry> spare = new();
    private bool running;

    public void Schedule(Component owner, string name, Action call, float delay, float repeat)
    {
        var due = time.time + MathF.Max(0f, delay);
        if (spare.TryPop(out var entry))
        {
            entry.Owner = owner;
            entry.Name = name;
            entry.Call = call;
            entry.Due = due;
            entry.Repeat = repeat;
            entry.Cancelled = false;
        }
        else entry = new Entry { Owner = owner, Name = name, Call = call, Due = due, Repeat = repeat };
        entries.Add(entry);
    }

    /// <summary>Drops the cancelled and finished entries, keeping their objects for reuse.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled)
            {
                entries[kept++] = e;
                continue;
            }
            e.Owner = null!;
            e.Call = null!;
            spare.Push(e);
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
        // During a pass the due list still holds entries: they are dropped (and reused) after it.
        if (!running) Compact();
    }

    public bool IsInvoking(Component owner, string? name) =>
        entries.Exists(e => !e.Cancelled && e.Owner == owner && (name is null || e.Name == name));

    /// <summary>Scaled time moved by <paramref name="seconds"/>: every call stays due as long after now as before.</summary>
    public void Move(double seconds)
    {
        foreach (var e in entries) e.Due += seconds;
    }

    public void Clear()
    {
        entries.Clear();
        spare.Clear();
    }

    private bool AnyDue(double now)
    {
        foreach (var e in entries)
            if (e.Due <= now) return true;
        return false;
    }

    private readonly List<Entry> due = new();

    public void RunDue()
    {
        if (entries.Count == 0) return;
        var now = time.time;
        if (!AnyDue(now)) return;
        foreach (var e in entries)
            if (e.Due <= now) due.Add(e);
        // Earliest first, so calls that fall due in the same frame keep their order.
        StableSort.ByKey(due, static e => e.Due);
        running = true;
        try
        {
            foreach (var e in due)
            {
                if (e.Cancelled) continue;
                if (e.Owner.IsDestroyed)
                {
                    e.Cancelled = true;
                    continue;
                }
                if (e.Repeat > 0f) e.Due += e.Repeat;
                else e.Cancelled = true;
                try
                {
                    e.Call();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, e.Owner);
                }
            }
        }
        finally
        {
            due.Clear();
            running = false;
        }
        Compact();
    }
}
