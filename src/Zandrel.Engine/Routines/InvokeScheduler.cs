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

    public void Schedule(Component owner, string name, Action call, float delay, float repeat) =>
        entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = time.time + MathF.Max(0f, delay), Repeat = repeat });

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
        entries.RemoveAll(static e => e.Cancelled);
    }

    public bool IsInvoking(Component owner, string? name) =>
        entries.Exists(e => !e.Cancelled && e.Owner == owner && (name is null || e.Name == name));

    public void Clear() => entries.Clear();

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
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
