/*
 * Checks the animator's state machine: triggers, exit times, blends, any-state transitions, Play,
 * parameters, damping and poses. Most tests take the small controller built by Fighter, set
 * parameters, step the host and read the current state of layer 0. A transition is taken during a
 * host step, while Play switches at once. The frame that enters a state without a blend leaves it
 * at time 0, so the frame counts in the tests start from the next one. With clips of 1 s,
 * normalized time and seconds are the same number.
 */
using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Animation.Poses;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Math;

namespace Zandrel.Engine.Tests.Animation;

public class AnimatorTests : EngineFixture
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Idle (2 s loop) → "Jump" → JumpStart (1 s) → at exit time 1 → Idle; "Attack" from any state
    /// → Attack (1 s) → Idle at 0.75; Idle → Run while "Movement" > 0.5, back when below.
    /// </summary>
    private static (Animator animator, AnimatorController controller) Fighter(Action<AnimatorController>? extra = null)
    {
        var controller = new AnimatorController("Fighter")
            .AddParameter("Movement", AnimatorControllerParameterType.Float)
            .AddParameter("isGrounded", AnimatorControllerParameterType.Bool, defaultBool: true)
            .AddParameter("Jump", AnimatorControllerParameterType.Trigger)
            .AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 2f, loop: true));
        var jump = controller.AddState("JumpStart", new AnimationClip("JumpStart", 1f));
        var attack = controller.AddState("Attack", new AnimationClip("Attack", 1f));
        var run = controller.AddState("Run", new AnimationClip("Run", 0.5f, loop: true));
        // Both conditions must hold. isGrounded defaults to true, so in most tests the trigger
        // alone is enough.
        idle.AddTransition(jump).If("Jump").If("isGrounded");
        jump.AddTransition(idle).ExitTime(1f);
        // Without NotToSelf a second Attack trigger would match while Attack plays and start it
        // again.
        controller.AddAnyStateTransition(attack).If("Attack").NotToSelf();
        attack.AddTransition(idle).ExitTime(0.75f);
        idle.AddTransition(run).Greater("Movement", 0.5f);
        run.AddTransition(idle).Less("Movement", 0.5f);
        // Runs before the animator gets the controller, so a test's extra parameters and
        // transitions are there from the start.
        extra?.Invoke(controller);
        var animator = new GameObject("Fighter").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, controller);
    }

    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void A_trigger_transition_consumes_its_trigger_once()
    {
        var (animator, _) = Fighter();

        animator.SetTrigger("Jump");
        Host.Step(Frame);
        Assert.Equal("JumpStart", State(animator));
        // GetBool also reads a trigger, which shows whether the transition has used it up.
        Assert.False(animator.GetBool("Jump"));

        Host.RunFor(1.2f, Frame);
        Assert.Equal("Idle", State(animator));
        // JumpStart has ended and Idle is back. A trigger still set would start a second jump
        // during this further second.
        Host.RunFor(1f, Frame);
        Assert.Equal("Idle", State(animator));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it_or_it_is_reset()
    {
        var (animator, _) = Fighter();
        // Holds back one of the two conditions, so the trigger has to wait through ten frames
        // without being used or dropped.
        animator.SetBool("isGrounded", false);
        animator.SetTrigger("Jump");

        Host.RunFor(1f, Frame);
        Assert.Equal("Idle", State(animator));
        Assert.True(animator.GetBool("Jump"));

        animator.SetBool("isGrounded", true);
        Host.Step(Frame);
        Assert.Equal("JumpStart", State(animator));

        Host.RunFor(1.2f, Frame);
        animator.SetBool("isGrounded", false);
        animator.SetTrigger("Jump");
        // No frame runs between setting and resetting, so when isGrounded comes back there is no
        // trigger left to use.
        animator.ResetTrigger("Jump");
        animator.SetBool("isGrounded", true);
        Host.Step(Frame);
        Assert.Equal("Idle", State(animator));
    }

    [Theory]
    // frames before the switch at 0.1 s each: Attack (1 s) leaves at 0.75, JumpStart (1 s) at 1
    [InlineData("Attack", 8)]
    [InlineData("Jump", 10)]
    public void Exit_time_transitions_fire_in_the_update_that_reaches_the_exit_time(string trigger, int framesUntilSwitch)
    {
        var (animator, _) = Fighter();
        animator.SetTrigger(trigger);
        // Enters the state at time 0; the frames counted by framesUntilSwitch come after this one.
        Host.Step(Frame);
        var entered = State(animator);
        var times = new List<float>();

        // Stops one frame short of the switch. For Attack, seven frames reach 0.7, still below
        // 0.75, and the eighth reaches 0.8 and leaves.
        for (var i = 1; i < framesUntilSwitch; i++)
        {
            Host.Step(Frame);
            times.Add(animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        }
        Assert.Equal(entered, State(animator));
        Host.Step(Frame);

        Assert.Equal("Idle", State(animator));
        // Attack overshoots its exit time by 0.05, but Idle still begins at 0: the excess is not
        // carried over.
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal((framesUntilSwitch - 1) * Frame, times[^1], 4);
    }

    [Theory]
    // A looping state with exit time 0.5: the condition set at a time, and the time the state is left
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.7f, 0.8f)]
    [InlineData(1.2f, 1.5f)]
    public void A_looping_state_with_an_exit_time_may_be_left_from_that_point_of_each_pass(float setAt, float leftAt)
    {
        // Both times in the data are in passes of the 0.5 s clip, hence the factor 0.5 below. Set
        // at 0.2, the condition waits for 0.5; set at 0.7, it is already past that point and
        // leaves in the next update, at 0.8; set at 1.2, it waits for 1.5 in the second pass.
        var (animator, _) = Fighter(c =>
        {
            c.AddParameter("Bored", AnimatorControllerParameterType.Bool);
            c.FindState("Run")!.AddTransition(c.FindState("Attack")!).If("Bored").ExitTime(0.5f);
        });
        animator.Play("Run");
        // Keeps Run from going back to Idle, which it would do with Movement at its start value
        // below 0.5.
        animator.SetFloat("Movement", 1f);
        var loopTime = 0f;
        while (State(animator) == "Run")
        {
            // The small margin absorbs the rounding of the summed 0.05 s steps, which could
            // otherwise set the condition one frame late.
            if (loopTime >= setAt * 0.5f - 1E-4f) animator.SetBool("Bored", true);
            Host.Step(0.05f); // a tenth of a pass of the 0.5 s clip
            loopTime += 0.05f;
            // Ends the loop with a failure if the transition is not taken.
            Assert.True(loopTime < 2f, "never left Run");
        }

        Assert.Equal("Attack", State(animator));
        Assert.Equal(leftAt * 0.5f, loopTime, 3);
    }

    [Fact]
    public void Normalized_time_starts_at_0_and_counts_past_1_in_a_looping_state()
    {
        var (animator, _) = Fighter();
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);

        Host.RunFor(5f, Frame);

        // Five seconds of the 2 s Idle clip are 2.5 passes; the whole part counts the finished
        // ones.
        Assert.Equal(2.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void A_blending_transition_keeps_the_source_current_until_the_blend_ends()
    {
        var (animator, controller) = Fighter();
        // Index 0 is the transition to JumpStart, the first one Fighter adds to Idle. Changing
        // that order would put the blend on another transition.
        controller.FindState("Idle")!.transitions[0].Blend(0.25f);
        animator.SetTrigger("Jump");

        // The first frame begins the blend and the second is 0.1 s into it. Two more reach 0.3 s,
        // past the 0.25 s blend, so JumpStart becomes the current state.
        Host.Step(Frame);
        Host.Step(Frame);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Idle", State(animator));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("JumpStart"));
        Host.Step(Frame);
        Host.Step(Frame);

        Assert.False(animator.IsInTransition(0));
        Assert.Equal("JumpStart", State(animator));
        Assert.Equal(0.3f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4); // it has played since the blend began
    }

    [Fact]
    public void Any_state_transitions_win_and_do_not_restart_themselves_when_told_not_to()
    {
        var (animator, _) = Fighter();
        animator.SetFloat("Movement", 1f);
        Host.Step(Frame);
        Assert.Equal("Run", State(animator));

        animator.SetTrigger("Attack");
        Host.Step(Frame);
        Assert.Equal("Attack", State(animator));
        // Set again while Attack already plays. NotToSelf leaves it unused, so the state runs on
        // to 0.3 and the trigger is still set at the end.
        animator.SetTrigger("Attack");
        Host.RunFor(0.3f, Frame);

        Assert.Equal("Attack", State(animator));
        Assert.Equal(0.3f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.True(animator.GetBool("Attack"));
    }

    [Fact]
    public void Play_switches_at_once_and_the_parameter_list_lets_a_caller_clear_everything()
    {
        var (animator, _) = Fighter();
        animator.SetTrigger("Jump");
        animator.SetTrigger("Attack");
        animator.SetBool("isGrounded", true);
        animator.SetFloat("Movement", 3f);

        // Clears by type without knowing the names. An Attack trigger left set would pull the
        // animator out of JumpStart in the frame below.
        foreach (var p in animator.parameters)
        {
            if (p.type == AnimatorControllerParameterType.Trigger) animator.ResetTrigger(p.name);
            else if (p.type == AnimatorControllerParameterType.Bool) animator.SetBool(p.name, false);
        }
        animator.SetFloat("Movement", 0f);
        animator.Play("JumpStart");

        // Read before any frame has run, so the switch is made by Play itself. The name matches
        // with or without the layer in front.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("JumpStart"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.JumpStart"));
        Host.Step(Frame);
        Assert.Equal("JumpStart", State(animator));
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(["Movement", "isGrounded", "Jump", "Attack"], animator.parameters.Select(p => p.name));
        // Skips Movement, the float at the head of the list; the others are a bool and two
        // triggers, which GetBool can read.
        Assert.All(animator.parameters.Skip(1), p => Assert.False(animator.GetBool(p.name)));
    }

    [Fact]
    public void Unknown_parameters_and_states_are_reported_and_change_nothing()
    {
        var (animator, _) = Fighter();

        // Three mistakes, one warning each: a name that does not exist, a float written to a
        // trigger, and a state that does not exist.
        animator.SetTrigger("Jmup");
        animator.SetFloat("Jump", 1f);
        animator.Play("Nowhere");

        Assert.Equal("Idle", State(animator));
        Assert.False(animator.GetBool("Jump"));
        Assert.Equal(3, Log.Entries.Count(e => e.Type == LogType.Warning));
    }

    [Fact]
    public void SetFloat_damping_approaches_its_target_like_a_critically_damped_spring()
    {
        var (animator, _) = Fighter();
        const float damp = 0.1f;
        const float dt = 0.02f;
        var previous = 0f;
        var values = new List<float>();

        for (var i = 0; i < 25; i++)
        {
            // With damp 0.1, ω is 20. Five steps of 0.02 s make ωt = 2 and 1 - 3·e^-2 = 0.594, the
            // first value in the table below.
            animator.SetFloat("Movement", 1f, damp, dt);
            var v = animator.GetFloat("Movement");
            // Rises without a step back and without passing the target, as critical damping
            // should.
            Assert.True(v >= previous && v <= 1f, $"step {i}: {v} after {previous}");
            previous = v;
            values.Add(v);
        }

        // Critically damped from rest with ω = 2 / damp: 1 - (1 + ωt)·e^(-ωt).
        foreach (var (step, expected) in new[] { (5, 0.594f), (10, 0.908f), (25, 0.9995f) })
            Assert.Equal(expected, values[step - 1], 2);
        // With a time step of 0 no time passes, so the value stays where it was although the
        // target is now 5.
        animator.SetFloat("Movement", 5f, damp, 0f);
        Assert.Equal(values[^1], animator.GetFloat("Movement"));
    }

    [Fact]
    public void Transitions_see_the_triggers_set_in_Update_the_same_frame()
    {
        var (animator, _) = Fighter();
        var jumper = animator.gameObject.AddComponent<JumpOnUpdate>();

        // One frame is enough: Update sets the trigger, the animator evaluates its transitions
        // after that, and LateUpdate already sees the new state.
        Host.Step(Frame);

        Assert.Equal("JumpStart", jumper.SeenInLateUpdate);
    }

    public sealed class JumpOnUpdate : Component
    {
        /// <summary>
        /// Overwritten in each LateUpdate, so it holds the state seen in the latest frame; null
        /// before the first.
        /// </summary>
        public string? SeenInLateUpdate;

        protected override void Update() => GetComponent<Animator>()!.SetTrigger("Jump");

        protected override void LateUpdate() => SeenInLateUpdate = GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name;
    }

    [Fact]
    public void The_pose_of_the_playing_clip_moves_the_named_parts()
    {
        var controller = new AnimatorController();
        controller.AddState("Walk", ExampleClips.Walk());
        var figure = new GameObject("Figure");
        // The clip moves parts by name, so the figure needs a child for each name in the list.
        foreach (var (part, _) in ExampleClips.FigureParts) new GameObject(part, figure.transform);
        var animator = figure.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var leftArm = figure.transform.Find("LeftArm")!;
        var rightLeg = figure.transform.Find("RightLeg")!;

        Host.RunFor(0.25f, 0.05f);
        // A quarter second in, the left arm and the right leg are both turned by 30 degrees.
        Assert.Equal(30f, leftArm.localEulerAngles.X, 2);
        Assert.Equal(30f, rightLeg.localEulerAngles.X, 2);
        Assert.Equal(1.49f, leftArm.localPosition.Y, 4);

        Host.RunFor(0.5f, 0.05f);
        // Half a second later the arm has swung to -30 degrees, which Euler angles read back as
        // 330. The rotation itself is compared with -30 below.
        Assert.Equal(330f, leftArm.localEulerAngles.X, 2);
        Assert.Equal(Quaternion.Identity, figure.transform.Find("Head")!.localRotation);
        Assert.Equal(VectorMath.Euler(-30f, 0f, 0f).X, leftArm.localRotation.X, 4);
    }
}
