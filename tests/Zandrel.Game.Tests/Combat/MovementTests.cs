/*
 * Checks the fighter's running, jumping, turning and the heading limit of the spirit reaper
 * charge. The constructor selects the keyboard and spawns the fighter, so a test can script keys
 * at once, advance the host and read the rigidbody, the transform or the Mover's flags.
 * StepCounter counts physics steps, which lets the jump test place a key press at a known point
 * between two of them. The heading limit is a plain calculation and is called without running any
 * frames.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Input;
using Zandrel.Engine.Math;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Tests.Combat;

public sealed class MovementTests : DuelFixture
{
    public MovementTests()
    {
        Input.inputType = InputType.Keyboard;
        SpawnFighter();
    }

    /// <summary>
    /// Leaves out Y, so falling or jumping does not count as running.
    /// </summary>
    private float Speed => new Vector3(Fighter!.rigidbodyRef!.velocity.X, 0f, Fighter.rigidbodyRef.velocity.Z).Length();

    [Fact]
    public void Running_eases_to_full_speed_and_letting_go_stops_at_once()
    {
        Host.Script.KeyDown(KeyCode.W);
        Host.RunFor(1f);
        Assert.Equal(Mover.moveSpeed, Speed, 0.05f);
        Assert.True(Fighter!.transform.position.Z > 2f);
        Host.Script.KeyUp(KeyCode.W);
        // The keyboard axis falls back to rest over a few frames; then not a step of sliding.
        Host.RunFor(0.4f);
        // Compared without a tolerance: a velocity that merely faded out would fail.
        Assert.Equal(0f, Speed);
    }

    /// <summary>
    /// vx and vz are what remains after the release: W and D without D leaves (0, 5), A and S
    /// without S leaves (-5, 0), and W alone leaves a standstill.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, KeyCode.W, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, KeyCode.D, 0f, 5f)]
    [InlineData(new[] { KeyCode.A, KeyCode.S }, KeyCode.S, -5f, 0f)]
    public void Letting_go_of_a_key_changes_the_run_in_the_next_physics_step(KeyCode[] held, KeyCode released, float vx, float vz)
    {
        foreach (var key in held) Host.Script.KeyDown(key);
        Host.RunFor(1f);
        Host.Script.KeyUp(released);
        var before = Fighter!.transform.position;
        // Two physics steps at the most.
        Host.RunFor(0.04f);
        var v = Fighter.rigidbodyRef!.velocity;
        Assert.Equal(vx, v.X, 0.01f);
        Assert.Equal(vz, v.Z, 0.01f);
        var moved = Fighter.transform.position - before;
        // Picks the axis on which the remaining run should not move: X after D is released from W
        // and D, Z after S is released from A and S.
        var across = vx == 0f ? MathF.Abs(moved.X) : MathF.Abs(moved.Z);
        Assert.True(across < 0.15f, $"ran on {across} across the released key");
    }

    /// <summary>
    /// The press must survive a frame without a physics step, and must not count twice in a frame
    /// with two.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.04f, 2)]
    public void Every_jump_press_jumps_once_however_many_physics_steps_its_frame_runs(float frameSeconds, int stepsInFrame)
    {
        var steps = new GameObject("StepCounter").AddComponent<StepCounter>();
        Host.Step();
        // Just after a step, with less than a step's time left over.
        var seen = steps.Count;
        while (steps.Count == seen) Host.Step(0.0025f);
        // Less than 2.5 ms is left over now, so a frame of 0.01 s reaches no step, 0.02 s reaches
        // one and 0.04 s two.
        seen = steps.Count;

        Host.Script.KeyDown(KeyCode.F);
        Host.Step(frameSeconds);
        Host.Script.KeyUp(KeyCode.F);
        Assert.Equal(stepsInFrame, steps.Count - seen);

        // The jump may have begun within the pressed frame, where the loop would miss its start.
        // From here on only a change from not jumping to jumping counts.
        var jumps = Mover.isJumping ? 1 : 0;
        var wasJumping = Mover.isJumping;
        for (var t = 0f; t < 3f; t += HeadlessHost.DefaultFrame)
        {
            Host.Step();
            if (Mover.isJumping && !wasJumping) jumps++;
            wasJumping = Mover.isJumping;
        }
        Assert.Equal(1, jumps);
        Assert.True(Mover.isGrounded);
    }

    [Fact]
    public void A_jump_rises_falls_lands_and_ends_back_on_the_ground()
    {
        Host.Script.KeyDown(KeyCode.F);
        Host.Step();
        Host.Script.KeyUp(KeyCode.F);
        Host.RunFor(0.3f);
        Assert.True(Mover.isJumping);
        Assert.False(Mover.isGrounded);
        Host.RunUntil(() => !Mover.isJumping, 4f);
        Assert.True(Mover.isGrounded);
        // Leaves time for the landing animation to give way to Idle.
        Host.RunFor(1f);
        Assert.Equal("Idle", Fighter!.AnimRef!.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void A_fighter_stuck_in_the_air_is_forced_down()
    {
        Fighter!.transform.position = new Vector3(0f, 30f, 0f);
        // The vertical lock keeps gravity from bringing the fighter down, so a fall can only come
        // from the rescue. It must set in between 1.4 s and 1.6 s.
        Fighter.rigidbodyRef!.constraints = Zandrel.Engine.Physics.RigidbodyConstraints.VerticalLock;
        Host.RunFor(1.4f);
        Assert.Equal(30f, Fighter.transform.position.Y, 0.01f);
        Host.RunFor(0.2f);
        Assert.True(Fighter.rigidbodyRef.velocity.Y <= -5f);
    }

    /// <summary>
    /// A bot 4 units ahead draws the fighter from 90 to 0 degrees; at 6 units, or during a dodge,
    /// the heading stays at 90.
    /// </summary>
    [Theory]
    [InlineData(4f, false, 0f)]
    [InlineData(6f, false, 90f)]
    [InlineData(4f, true, 90f)]
    public void Without_input_the_fighter_turns_to_a_close_opponent_unless_dodging(float distance, bool dodging, float heading)
    {
        var bot = SpawnBot(new Vector3(0f, 0f, distance));
        bot.StopAllCoroutines();
        Fighter!.transform.rotation = VectorMath.Euler(0f, 90f, 0f);
        Host.Step();
        Combat.isDodging = dodging;
        // Called directly after the flag is set, with no frame between that could change it.
        Mover.UpdateDirection();
        Assert.Equal(heading, Fighter.transform.rotation.ToEuler().Y, 0.5f);
    }

    /// <summary>
    /// The charge may turn up to 90 degrees either way from the stored heading. From 90 the range
    /// is 0 to 180: 120 is kept, while 200 falls outside and goes to the end the input points at, 0
    /// for forward and 180 for back. Sideways input chooses between 90 and 270. The range wraps
    /// through zero, so from 0 a wanted 300 is kept.
    /// </summary>
    [Theory]
    [InlineData(90f, 120f, 0f, 1f, 120f)]
    [InlineData(90f, 200f, 0f, 1f, 0f)]
    [InlineData(90f, 200f, 0f, -1f, 180f)]
    [InlineData(270f, 200f, 0f, 1f, 200f)]
    [InlineData(270f, 90f, 0f, -1f, 180f)]
    [InlineData(180f, 300f, 1f, 0f, 90f)]
    [InlineData(180f, 300f, -1f, 0f, 270f)]
    [InlineData(0f, 180f, -1f, 0f, 270f)]
    [InlineData(0f, 300f, 1f, 0f, 300f)]
    public void The_spirit_reaper_charge_bends_only_within_its_half_turn(float stored, float wanted, float horizontal, float vertical, float heading) =>
        Assert.Equal(heading, MovementHandler.LimitHeading(stored, wanted, horizontal, vertical));

    private sealed class StepCounter : Component
    {
        public int Count { get; private set; }

        protected override void FixedUpdate() => Count++;
    }
}
