/*
 * Compares the cost of updating two fully configured fighter animators with that of two minimal
 * ones. Setup builds both pairs and runs the fighters until they have settled; after that the
 * benchmarks call Animator.Update directly and never step the host. Both fighters share one
 * controller, built by FighterController, and each has its own figure. State carries over from one
 * invocation to the next, so what is measured is steady running, not the start of an animation.
 */
using BenchmarkDotNet.Attributes;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Animation.Poses;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;

namespace Zandrel.Bench;

/// <summary>
/// One animator update for two fighters with a fighter-sized controller (22 parameters, 14
/// states, 13 any-state transitions, a damped "Movement" each update, a six-part pose written to
/// the figure, step events), against two animators playing one bare state.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const float Frame = 1f / 60f;

    private HeadlessHost host = null!;
    private Animator[] fighters = null!;
    private Animator[] bare = null!;

    /// <summary>
    /// Receives the walk clip's "Step" events; the event name matches the method's name, and the
    /// int given to AddEvent matches its parameter.
    /// </summary>
    public sealed class Feet : Component
    {
        public int Steps;

        public void Step(int foot) => Steps += foot;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineHostOptions { LogSinks = [new ConsoleLogSink()] });
        var controller = FighterController();
        fighters = [Figure("Left", controller), Figure("Right", controller)];
        var plain = new AnimatorController();
        plain.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        bare = [Bare(plain), Bare(plain)];
        // 120 updates of a sixtieth are two seconds, long enough for the damped "Movement" to
        // climb past 0.1 and the 0.1 blend from Idle to Run to end before timing starts.
        for (var i = 0; i < 120; i++) FightersUpdate();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void TwoBareAnimators()
    {
        foreach (var a in bare) a.Update(Frame);
    }

    [Benchmark]
    public void TwoFighterAnimators() => FightersUpdate();

    /// <summary>
    /// Used by both the warm-up and the benchmark, so the timed work, parameter writes included, is
    /// what the fighters settled under.
    /// </summary>
    private void FightersUpdate()
    {
        foreach (var a in fighters)
        {
            // Damped towards 4.8 with a damping time of 0.1, so the value approaches its target
            // over several updates instead of jumping there.
            a.SetFloat("Movement", 4.8f, 0.1f, Frame);
            // Writes the value it already has: the call costs time, but the state does not change.
            a.SetBool("isAirAttacking", false);
            a.Update(Frame);
        }
    }

    private static AnimatorController FighterController()
    {
        var c = new AnimatorController("Fighter")
            .AddParameter("Movement", AnimatorControllerParameterType.Float)
            .AddParameter("isGrounded", AnimatorControllerParameterType.Bool, defaultBool: true)
            .AddParameter("isFalling", AnimatorControllerParameterType.Bool)
            .AddParameter("isAirAttacking", AnimatorControllerParameterType.Bool);
        // These 18 triggers and the four parameters above make the 22. None is set during the
        // benchmark, so the any-state transitions do not fire.
        string[] triggers =
        [
            "Jump", "StandUp", "AirLaunch", "AirHit", "Death", "Victory", "Attack1", "Attack2", "Attack3", "Attack4",
            "AirAttack1", "AirAttack2", "AirAttack3", "HeavyAttack", "BlendHeavyAttack", "Dodge", "SoulGuilitonAttack", "BladeChargeAttack",
        ];
        foreach (var t in triggers) c.AddParameter(t, AnimatorControllerParameterType.Trigger);

        var idle = c.AddState("Idle", new AnimationClip("Idle", 2f, loop: true));
        // The only clip here taken from ExampleClips; the others are made from just a name and a
        // length. One pass of the walk raises feet 1 and 2, adding 3 to Steps.
        var walk = ExampleClips.Walk().AddEvent(0.25f, "Step", 1).AddEvent(0.75f, "Step", 2);
        var run = c.AddState("Run", walk);
        // Above 0.1 leads to Run and below 0.1 back to Idle; at exactly 0.1 neither condition
        // holds and the current state stays.
        idle.AddTransition(run).Greater("Movement", 0.1f).Blend(0.1f);
        run.AddTransition(idle).Less("Movement", 0.1f).Blend(0.1f);
        string[] moves = ["Attack1", "Attack2", "Attack3", "Attack4", "AirAttack1", "AirAttack2", "AirAttack3", "HeavyAttack", "Dodge", "SoulGuilitonAttack", "BladeChargeAttack", "Death"];
        // Twelve moves, with Idle and Run, make the 14 states; their twelve any-state transitions
        // and the "StandUp" one make 13.
        foreach (var move in moves)
        {
            // Two states are named differently from their triggers, so the transition below tests
            // the move's name, not the state's.
            var state = c.AddState(move == "SoulGuilitonAttack" ? "SoulGuilitonSkill" : move == "BladeChargeAttack" ? "BladeChargeSkill" : move, new AnimationClip(move, 0.8f));
            c.AddAnyStateTransition(state).If(move).NotToSelf();
            state.AddTransition(idle).ExitTime(0.95f).Blend(0.1f);
        }
        c.AddAnyStateTransition(c.FindState("Idle")!).If("StandUp").NotToSelf();
        return c;
    }

    private static Animator Figure(string name, AnimatorController controller)
    {
        var go = new GameObject(name);
        // One child per figure part, named after it, gives the pose transforms to be written to.
        foreach (var (part, _) in ExampleClips.FigureParts) new GameObject(part, go.transform);
        go.AddComponent<Feet>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    private static Animator Bare(AnimatorController controller)
    {
        var animator = new GameObject("Bare").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // With the pose switched off, the baseline covers only advancing one looping state.
        animator.applyPose = false;
        return animator;
    }
}
