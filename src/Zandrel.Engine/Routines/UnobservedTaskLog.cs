using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Routines;

/// <summary>
/// The last line for a task nobody observed: when the runtime finds one that faulted, its exception
/// goes to the engine log. Installed by the engine host for its lifetime.
/// </summary>
public static class UnobservedTaskLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        installed = true;
    }

    public static void Uninstall()
    {
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
        installed = false;
    }

    private static void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        var exception = e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerException! : e.Exception;
        Debug.LogException(exception, "a task nobody awaited");
        e.SetObserved();
    }
}
