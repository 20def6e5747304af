using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Tests;

/// <summary>A fresh headless host per test, torn down (statics reset) afterwards.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture() => Host = new HeadlessHost();

    protected HeadlessHost Host { get; private set; }

    protected CapturingLogSink Log => Host.Log!;

    /// <summary>Stops this host and starts another with the given options (a game restart).</summary>
    protected void Restart(EngineHostOptions options)
    {
        Host.Dispose();
        Host = new HeadlessHost(options);
    }

    protected static T Spawn<T>(string name = "Object") where T : Component, new() => new GameObject(name).AddComponent<T>();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
