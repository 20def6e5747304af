using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Services;

/// <summary>The running application: frame rate, version, quitting, links and reachability.</summary>
public static class Application
{
    private static readonly string[] OpenableSchemes = ["http", "https", "mailto"];

    /// <summary>Frames per second the window aims for; -1 lets the host choose.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool runInBackground { get; set; } = true;

    public static string version { get; set; } =
        typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The profile's data folder (empty for an in-memory headless run).</summary>
    public static string persistentDataPath { get; set; } = "";

    public static bool isQuitting { get; private set; }

    public static event Action? quitting;

    public static NetworkReachability internetReachability =>
        EngineRuntime.Services.Reachability.IsReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>Opens http, https and mailto addresses; anything else is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !OpenableSchemes.Contains(uri.Scheme))
        {
            Debug.LogWarning($"Refused to open '{url}': only http, https and mailto links are opened.");
            return false;
        }
        try
        {
            EngineRuntime.Services.UrlOpener.Open(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open '{uri}': {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        quitting?.Invoke();
    }

    public static void Reset()
    {
        targetFrameRate = -1;
        runInBackground = true;
        persistentDataPath = "";
        isQuitting = false;
        quitting = null;
    }
}
