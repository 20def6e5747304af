using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Routines;

/// <summary>Steps every running routine at its resume points in the frame.</summary>
internal sealed class RoutineScheduler(TimeState time)
{
    private readonly List<Coroutine> running = new();
    private static readonly object FixedStepMarker = new();

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = Handle(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because '{owner.gameObject.name}' is inactive or destroyed.");
            coroutine.IsDone = true;
            return coroutine;
        }
        if (coroutine.ListedIn != this)
        {
            running.Add(coroutine);
            coroutine.ListedIn = this;
        }
        Advance(coroutine);
        return coroutine;
    }

    private static Coroutine Handle(Component owner, IEnumerator routine)
    {
        if (routine is not Routine reusable) return new Coroutine(owner, routine);
        // A run still in progress ends here: the instance holds one run's state.
        if (reusable.Handle is { } handle) handle.Begin(owner, routine);
        else reusable.Handle = new Coroutine(owner, routine);
        reusable.Reset();
        return reusable.Handle;
    }

    // Stopped routines are only marked; the next resume pass drops them, so a routine may stop
    // itself or others while the pass walks the list.
    public void Stop(Coroutine coroutine) => coroutine.IsDone = true;

    public void StopAll(Component owner)
    {
        foreach (var c in running)
            if (c.Owner == owner) c.IsDone = true;
    }

    public void StopAll(GameObject owner)
    {
        foreach (var c in running)
            if (c.Owner.gameObject == owner) c.IsDone = true;
    }

    public void Clear()
    {
        foreach (var c in running)
        {
            c.IsDone = true;
            c.ListedIn = null;
        }
        running.Clear();
    }

    /// <summary>The clocks moved by <paramref name="moved"/>: every wait moves with its clock, so it ends as long after now as before.</summary>
    public void Move(ClockMove moved)
    {
        foreach (var c in running)
        {
            if (c.Waiting is WaitForSeconds) c.WaitUntilTime += moved.Scaled;
            else if (c.Waiting is WaitForSecondsRealtime) c.WaitUntilTime += moved.Realtime;
            c.YieldedFrame += moved.Frames;
            c.YieldedFixedStep += moved.FixedSteps;
        }
    }

    /// <summary>Resumes routines waiting for a frame, for time, for a condition or for a task.</summary>
    public void ResumeFrame() => Resume(fixedStep: false);

    /// <summary>Resumes routines waiting for the physics step that just ran.</summary>
    public void ResumeFixed() => Resume(fixedStep: true);

    private void Resume(bool fixedStep)
    {
        if (running.Count == 0) return;
        // Routines started during the pass wait for the next one.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsDone || !IsReady(c, fixedStep)) continue;
            Advance(c);
        }
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.IsDone) c.ListedIn = null;
            else running[kept++] = c;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private bool IsReady(Coroutine c, bool fixedStep)
    {
        if (fixedStep) return ReferenceEquals(c.Waiting, FixedStepMarker) && time.fixedStepCount > c.YieldedFixedStep;
        if (c.YieldedFrame == time.frameCount || ReferenceEquals(c.Waiting, FixedStepMarker)) return false;
        return c.Waiting switch
        {
            null => true,
            WaitForSeconds => time.time >= c.WaitUntilTime,
            WaitForSecondsRealtime => time.realtimeSinceStartup >= c.WaitUntilTime,
            WaitUntil until => until.Condition(),
            WaitWhile whilst => !whilst.Condition(),
            Coroutine other => other.IsDone,
            Task task => task.IsCompleted,
            _ => false,
        };
    }

    /// <summary>Runs the routine to its next yield and records what it waits for.</summary>
    private void Advance(Coroutine c)
    {
        try
        {
            while (c.Stack.Count > 0)
            {
                var top = c.Stack.Peek();
                if (!top.MoveNext())
                {
                    c.Stack.Pop();
                    continue;
                }
                var yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    if (nested is Routine reusable) reusable.Reset();
                    c.Stack.Push(nested);
                    continue;
                }
                // Every yield costs at least one frame, even a condition that already holds.
                Wait(c, yielded);
                return;
            }
            c.IsDone = true;
        }
        catch (Exception e)
        {
            c.IsDone = true;
            Debug.LogException(e, c.Owner);
        }
    }

    private void Wait(Coroutine c, object? yielded)
    {
        c.YieldedFrame = time.frameCount;
        c.YieldedFixedStep = time.fixedStepCount;
        switch (yielded)
        {
            case WaitForSeconds seconds:
                c.WaitUntilTime = time.time + seconds.Seconds;
                c.Waiting = seconds;
                break;
            case WaitForSecondsRealtime realtime:
                c.WaitUntilTime = time.realtimeSinceStartup + realtime.Seconds;
                c.Waiting = realtime;
                break;
            case WaitForFixedUpdate:
                c.Waiting = FixedStepMarker;
                break;
            default:
                c.Waiting = yielded;
                break;
        }
    }
}
