using Zandrel.Engine.Core;
using Zandrel.Engine.Services;

namespace Zandrel.Game.Backend;

/// <summary>
/// A run that keeps its data on disk (the game itself, not a test host) learns reachability from the
/// backend's health check instead of the engine's fixed answer; stopping puts the replaced answer back.
/// </summary>
internal sealed class ReachabilityWatch
{
    private readonly BackendReachability _reachability;
    private readonly IReachability _replaced;

    private ReachabilityWatch(BackendReachability reachability, IReachability replaced)
    {
        _reachability = reachability;
        _replaced = replaced;
    }

    /// <summary>Installs the backend's health check, or returns null where the engine's answer stays.</summary>
    public static ReachabilityWatch? Start(string backendUrl)
    {
        var services = EngineRuntime.Services;
        if (Application.persistentDataPath.Length == 0 || services.Reachability is not FixedReachability) return null;
        var watch = new ReachabilityWatch(new BackendReachability(new Uri(backendUrl)), services.Reachability);
        services.Reachability = watch._reachability;
        return watch;
    }

    public void Stop()
    {
        if (EngineRuntime.IsRunning && EngineRuntime.Services.Reachability == _reachability) EngineRuntime.Services.Reachability = _replaced;
        _reachability.Dispose();
    }
}
