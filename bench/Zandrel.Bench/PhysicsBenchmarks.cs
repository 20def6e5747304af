using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Physics;

namespace Zandrel.Bench;

/// <summary>
/// One physics step of a duel: two capsule fighters resting on the floor box inside four wall
/// boxes, each holding a trigger-box sword that sits inside the other fighter (so every step
/// resolves two floor contacts and reports two collision stays and two trigger stays), against
/// the step of an empty world. Each benchmark runs in its own process with its own host.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;
    private static readonly Vector3 ThrownStart = new(-12.5f, 0f, -3f);

    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private Rigidbody thrown = null!;

    public sealed class Receiver : Component
    {
        public int Stays;

        protected override void OnCollisionStay(Collision collision) => Stays++;

        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    [GlobalSetup(Target = nameof(EmptyWorldStep))]
    public void SetupEmpty()
    {
        host = new HeadlessHost(new EngineHostOptions { LogSinks = [new ConsoleLogSink()] });
        world = PhysicsWorld.Current;
    }

    [GlobalSetup(Target = nameof(DuelStep))]
    public void SetupDuel()
    {
        host = new HeadlessHost(new EngineHostOptions { LogSinks = [new ConsoleLogSink()] });
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        Box("WallE", new Vector3(15f, 3f, 0f), new Vector3(0.5f, 6f, 30f));
        Box("WallW", new Vector3(-15f, 3f, 0f), new Vector3(0.5f, 6f, 30f));
        Box("WallN", new Vector3(0f, 3f, 15f), new Vector3(30f, 6f, 0.5f));
        Box("WallS", new Vector3(0f, 3f, -15f), new Vector3(30f, 6f, 0.5f));
        Fighter("Left", new Vector3(0f, 0f, -0.6f), 0f);
        Fighter("Right", new Vector3(0f, 0f, 0.6f), 180f);
        world = PhysicsWorld.Current;
        for (var i = 0; i < 50; i++) world.Step(Step); // settle on the floor
        var before = Stays();
        world.Step(Step);
        // Two floor stays, and per sword one trigger stay on the blade, its fighter and its victim.
        if (Stays() - before != 8) throw new InvalidOperationException($"The duel scene reports {Stays() - before} stays per step, not 8.");
    }

    /// <summary>The duel plus a third fighter 1.75 from the west wall, thrown at it in every step.</summary>
    [GlobalSetup(Target = nameof(DuelStepWithAThrownFighter))]
    public void SetupThrown()
    {
        SetupDuel();
        thrown = new GameObject("Thrown").AddComponent<Rigidbody>();
        thrown.mass = 70f;
        thrown.constraints = RigidbodyConstraints.FreezeRotation;
        thrown.transform.position = ThrownStart;
        thrown.gameObject.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
    }

    private static int Stays() => EngineObject.FindObjectsOfType<Receiver>().Sum(r => r.Stays);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyWorldStep() => world.Step(Step);

    [Benchmark]
    public void DuelStep() => world.Step(Step);

    /// <summary>The duel step while one fighter flies at 100 units/s into the wall (cut into eight substeps), put back before each step.</summary>
    [Benchmark]
    public void DuelStepWithAThrownFighter()
    {
        thrown.position = ThrownStart;
        thrown.velocity = new Vector3(-100f, 0f, 0f);
        world.Step(Step);
    }

    private static void Box(string name, Vector3 position, Vector3 size)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.size = size;
        box.transform.position = position;
    }

    private static void Fighter(string name, Vector3 feet, float heading)
    {
        var go = new GameObject(name);
        go.transform.position = feet;
        go.transform.rotation = Quaternion.CreateFromYawPitchRoll(heading * MathF.PI / 180f, 0f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        go.AddComponent<Receiver>();
        var hand = new GameObject("Hand", go.transform);
        hand.transform.localPosition = new Vector3(0.3f, 1.2f, 0.4f);
        var sword = new GameObject("Sword", hand.transform);
        sword.transform.localPosition = new Vector3(0f, 0f, 0.5f);
        var blade = sword.AddComponent<BoxCollider>();
        blade.size = new Vector3(0.1f, 0.1f, 1f);
        blade.isTrigger = true;
        sword.AddComponent<Receiver>();
    }
}
