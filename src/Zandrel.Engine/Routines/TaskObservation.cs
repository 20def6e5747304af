using System.Runtime.CompilerServices;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Routines;

/// <summary>
/// Starting a task without awaiting it: a fault it ends in, at once or after any await, reaches the
/// engine log instead of vanishing with the task.
/// </summary>
public static class TaskObservation
{
    /// <summary>Lets <paramref name="task"/> run on and logs the exception it faults with, naming what it was.</summary>
    public static void Observe(this Task? task, [CallerArgumentExpression(nameof(task))] string what = "")
    {
        if (task is null) return;
        if (task.IsCompleted)
        {
            if (task.IsFaulted) LogFault(task, what);
            return;
        }
        // Game tasks finish on the main thread; running the log there keeps the sinks single-threaded.
        task.ContinueWith(static (done, state) => LogFault(done, (string)state!), what,
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void LogFault(Task task, string what)
    {
        var exception = task.Exception!;
        Debug.LogException(exception.InnerExceptions.Count == 1 ? exception.InnerException! : exception, what);
    }
}
