using System.Collections;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Routines;

/// <summary>A running routine: a stack of enumerators (nested routines) and what it waits for.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal object? Waiting { get; set; }
    internal double WaitUntilTime { get; set; }
    internal int YieldedFrame { get; set; }
    internal int YieldedFixedStep { get; set; }

    public bool IsDone { get; internal set; }
}
