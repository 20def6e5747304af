using Zandrel.Engine.Services;

namespace Zandrel.Engine.Core;

/// <summary>
/// The one running world and its services, installed by a host. The static facades
/// (<see cref="Time"/>, <see cref="Debug"/>, PlayerPrefs, Input, SceneManager, Application)
/// read through here.
/// </summary>
public static class EngineRuntime
{
    private static World? world;
    private static EngineServices? services;

    public static World World => world ?? throw new InvalidOperationException("No engine is running: create a host first.");

    public static EngineServices Services => services ?? throw new InvalidOperationException("No engine is running: create a host first.");

    public static bool IsRunning => world is not null;

    internal static World Install(EngineClock clock, EngineServices engineServices)
    {
        world = new World(clock);
        services = engineServices;
        return world;
    }

    internal static void Uninstall()
    {
        world = null;
        services = null;
    }
}
