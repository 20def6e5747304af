using System.Collections;

namespace Zandrel.Engine.Routines;

/// <summary>
/// A routine written as a class instead of an iterator, for one that is started over and over (a
/// bar animation per hit, a combo per attack): an iterator is a new object on every start, while
/// one of these is made once and each start, or yield from another routine, runs it from the top.
/// The scheduler keeps its handle with it, so restarting it allocates nothing.
/// One instance runs once at a time: starting it again stops the run in progress.
/// </summary>
public abstract class Routine : IEnumerator
{
    public object? Current { get; private set; }

    internal Coroutine? Handle { get; set; }

    /// <summary>Back to the top, before each run.</summary>
    public abstract void Reset();

    /// <summary>Runs to the next wait (set through <see cref="Wait"/>); false when the routine is over.</summary>
    public abstract bool MoveNext();

    /// <summary>Waits for <paramref name="what"/>, as an iterator's <c>yield return</c>: null is one frame.</summary>
    protected bool Wait(object? what)
    {
        Current = what;
        return true;
    }
}
