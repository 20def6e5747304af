namespace Zandrel.Engine.Routines;

/// <summary>
/// A reusable routine written as numbered steps: step 0 runs at the start, step n after the n-th
/// wait; each returns what to wait for next (null for one frame, as an iterator's yield), or
/// <see cref="End"/>.
/// </summary>
public sealed class SteppedRoutine(Func<int, object?> step) : Routine
{
    public static readonly object End = new();

    private int next;

    public override void Reset() => next = 0;

    public override bool MoveNext()
    {
        var wait = step(next++);
        return !ReferenceEquals(wait, End) && Wait(wait);
    }
}
