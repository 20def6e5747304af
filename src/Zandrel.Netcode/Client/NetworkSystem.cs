using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;

namespace Zandrel.Netcode.Client;

/// <summary>
/// Drives the world's runners from the frame loop: receive at the start of each frame, send at its
/// very end (after Update, LateUpdate and any scene load), so a change made in a frame leaves in
/// that same frame instead of on LiteNetLib's own timer.
/// </summary>
internal sealed class NetworkSystem : IEngineSystem
{
    private readonly List<NetworkRunner> _runners = [];

    public int Order => -100;

    public static NetworkSystem For(World world)
    {
        var system = world.GetSystem<NetworkSystem>();
        if (system is null)
        {
            system = new NetworkSystem();
            world.AddSystem(system);
        }
        return system;
    }

    public void Add(NetworkRunner runner)
    {
        if (!_runners.Contains(runner))
            _runners.Add(runner);
    }

    public void Remove(NetworkRunner runner) => _runners.Remove(runner);

    public void BeginFrame() => ForEachRunner(beginTick: true);

    public void EndFrame() => ForEachRunner(beginTick: false);

    // A runner may start or stop another one during its tick: walk a copy.
    private void ForEachRunner(bool beginTick)
    {
        using var copy = new RentedCopy<NetworkRunner>(_runners);
        for (var i = 0; i < copy.Count; i++)
        {
            try
            {
                if (beginTick) copy[i].BeginTick();
                else copy[i].EndTick();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
