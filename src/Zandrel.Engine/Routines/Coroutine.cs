using System.Collections;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Routines;

/// <summary>A running routine: a stack of enumerators (nested routines) and what it waits for.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine) => Begin(owner, routine);

    internal Component Owner { get; private set; } = null!;
    internal Stack<IEnumerator> Stack { get; } = new();
    internal object? Waiting { get; set; }
    internal double WaitUntilTime { get; set; }
    internal int YieldedFrame { get; set; }
    internal int YieldedFixedStep { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scheduler whose list holds this handle (a stopped one stays there until its next pass).</summary>
    internal RoutineScheduler? ListedIn { get; set; }

    /// <summary>(Re)starts this handle on <paramref name="routine"/>: a reused handle forgets its last run.</summary>
    internal void Begin(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Clear();
        Stack.Push(routine);
        Waiting = null;
        IsDone = false;
    }
}
