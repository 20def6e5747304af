using Zandrel.Engine.Core;

namespace Zandrel.Engine.Routines;

/// <summary>Awaitable waits that resume on the main thread.</summary>
public static class GameTask
{
    /// <summary>Completes after <paramref name="milliseconds"/> of real time, during a frame on the main thread.</summary>
    public static Task Delay(int milliseconds)
    {
        var world = EngineRuntime.World;
        var source = new TaskCompletionSource();
        var due = world.Clock.RealtimeSinceStartup + System.Math.Max(0, milliseconds) / 1000.0;
        world.Timers.AfterRealtime(due, () => source.TrySetResult());
        return source.Task;
    }
}
