using BenchmarkDotNet.Attributes;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;

namespace Zandrel.Bench;

/// <summary>
/// The engine's cost of one frame with 1000 updating objects, against 1000 plain virtual calls:
/// the ratio is the loop's overhead per component.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Objects = 1000;

    private HeadlessHost host = null!;
    private PlainUpdater[] plain = null!;

    public abstract class PlainUpdater
    {
        public abstract void Tick();
    }

    public sealed class PlainCounter : PlainUpdater
    {
        public int Count;
        public override void Tick() => Count++;
    }

    public sealed class Counter : Component
    {
        public int Count;
        protected override void Update() => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineHostOptions { LogSinks = [new ConsoleLogSink()] });
        for (var i = 0; i < Objects; i++) new GameObject($"Obj{i}").AddComponent<Counter>();
        host.Step(0.001f);
        plain = Enumerable.Range(0, Objects).Select(_ => (PlainUpdater)new PlainCounter()).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void ThousandVirtualCalls()
    {
        foreach (var p in plain) p.Tick();
    }

    /// <summary>A frame short enough to run no fixed step: the Update loop and the frame's bookkeeping.</summary>
    [Benchmark]
    public void FrameWithThousandUpdaters() => host.Step(0.001f);
}
