using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Routines;

/// <summary>Engine-internal callbacks after a delay in scaled or real time (delayed Destroy, GameTask.Delay).</summary>
internal sealed class TimerQueue(TimeState time)
{
    private sealed record Timer(double Due, bool Scaled, Action Callback);

    private readonly List<Timer> timers = new();

    public void After(float seconds, bool scaled, Action callback) =>
        timers.Add(new Timer((scaled ? time.time : time.realtimeSinceStartup) + MathF.Max(0f, seconds), scaled, callback));

    public void AfterRealtime(double due, Action callback) => timers.Add(new Timer(due, false, callback));

    public void Clear() => timers.Clear();

    /// <summary>The clocks moved by <paramref name="moved"/>: every timer stays due as long after now as before.</summary>
    public void Move(ClockMove moved)
    {
        for (var i = 0; i < timers.Count; i++)
            timers[i] = timers[i] with { Due = timers[i].Due + (timers[i].Scaled ? moved.Scaled : moved.Realtime) };
    }

    private bool IsDue(Timer t) => t.Due <= (t.Scaled ? time.time : time.realtimeSinceStartup);

    private readonly List<Timer> due = new();

    public void RunDue()
    {
        if (timers.Count == 0) return;
        foreach (var t in timers)
            if (IsDue(t)) due.Add(t);
        if (due.Count == 0) return;
        // Earliest first; timers due at the same moment keep the order they were set in.
        StableSort.ByKey(due, static t => t.Due);
        try
        {
            foreach (var t in due)
            {
                timers.Remove(t);
                try
                {
                    t.Callback();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            due.Clear();
        }
    }
}
