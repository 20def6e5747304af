using System.Numerics;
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
        Assert.Equal(0f, Speed);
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
        Host.RunFor(1f);
        Assert.Equal("Idle", Fighter!.AnimRef!.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void A_fighter_stuck_in_the_air_is_forced_down()
    {
        Fighter!.transform.position = new Vector3(0f, 30f, 0f);
        Fighter.rigidbodyRef!.constraints = Zandrel.Engine.Physics.RigidbodyConstraints.VerticalLock;
        Host.RunFor(1.4f);
        Assert.Equal(30f, Fighter.transform.position.Y, 0.01f);
        Host.RunFor(0.2f);
        Assert.True(Fighter.rigidbodyRef.velocity.Y <= -5f);
    }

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
        Mover.UpdateDirection();
        Assert.Equal(heading, Fighter.transform.rotation.ToEuler().Y, 0.5f);
    }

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
}
