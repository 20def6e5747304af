/*
 * Checks what a blow feels like: the hold on both fighters, the flash on the struck one and the
 * sounds. StandingBot sets the scene for the tests, and damage is then applied directly, so the
 * moment of the blow is known exactly. The hold is measured in physics steps through StepProbe,
 * which logs the body's position, while flash and sound are read from the renderers and a
 * recording audio device.
 */
using System.Numerics;
using Zandrel.Engine.Audio;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;
using Zandrel.Game.Combat;
using Zandrel.Game.Combat.Damage;
using Zandrel.Game.Combat.Feel;

namespace Zandrel.Game.Tests.Combat;

public sealed class DuelFeelTests : DuelFixture
{
    /// <summary>Where its body is at the start of each physics step.</summary>
    private sealed class StepProbe : Component
    {
        public readonly List<Vector3> At = new();

        /// <summary>
        /// The position is taken before this step's movement, so the step that first moves the body
        /// still logs the old place.
        /// </summary>
        protected override void FixedUpdate() => At.Add(transform.position);
    }

    private Bot StandingBot(float z)
    {
        SpawnFighter();
        var bot = SpawnBot(new Vector3(0f, 0f, z));
        // With its coroutines stopped the bot does not act on its own, and the half second lets it
        // settle before a position is compared exactly.
        bot.StopAllCoroutines();
        Host.RunFor(0.5f);
        return bot;
    }

    // The physics steps the body did not move from where the blow found it.
    private static int StillSteps(List<Vector3> at, Vector3 atHit) => at.TakeWhile(p => p == atHit).Count() - 1;

    /// <summary>
    /// The first three rows differ only in frame length and expect the same count; health 1 turns
    /// the same blow into a knock-down with its own count.
    /// </summary>
    [Theory]
    [InlineData(40f, HitStop.BlowSteps, 1f / 60f)]
    [InlineData(40f, HitStop.BlowSteps, 1f / 25f)]
    [InlineData(40f, HitStop.BlowSteps, 1f / 144f)]
    [InlineData(1f, HitStop.KnockDownSteps, 1f / 60f)]
    public void A_landed_blow_holds_both_fighters_for_its_physics_steps_whatever_the_frame_rate_then_the_push_goes(float health, int steps, float frame)
    {
        var bot = StandingBot(1.5f);
        bot.botHealth = health;
        var probe = bot.gameObject.AddComponent<StepProbe>();
        Host.Step();
        // Positions logged before the blow would be counted as held steps, so the list starts
        // empty here.
        probe.At.Clear();
        var atHit = bot.transform.position;

        bot.ApplyDamage(10, DamageType.ThrowNow, atHit + Vector3.UnitY);
        var attacker = Fighter!.GetComponent<HitStop>()!;
        Assert.True(bot.GetComponent<HitStop>()!.IsHeld);
        Assert.True(attacker.IsHeld);
        Assert.True(Fighter.rigidbodyRef!.isHeld);
        Assert.Equal(0f, Fighter.AnimRef!.speed);
        Host.RunFor(0.6f, frame);

        // StillSteps takes one off because the releasing step also logs the old place: a hold of 3
        // steps gives 4 equal positions, and 4 - 1 = 3.
        Assert.Equal(steps, StillSteps(probe.At, atHit));
        Assert.True(Vector3.Distance(bot.transform.position, atHit) > 0.3f, "the blow's push is let go after the hold");
        Assert.False(attacker.IsHeld);
        Assert.False(Fighter.rigidbodyRef.isHeld);
        Assert.Equal(1f, Fighter.AnimRef.speed);
    }

    [Fact]
    public void The_struck_fighter_alone_flashes_and_fades_back_to_its_colours()
    {
        var bot = StandingBot(1.5f);
        var botBody = bot.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var ownBody = Fighter!.GetComponentInChildren<SkinnedMeshRenderer>()!;

        bot.ApplyDamage(10, DamageType.NormalHit, bot.transform.position + Vector3.UnitY);
        Assert.True(bot.GetComponent<HitFlash>()!.Level > 0.9f);
        Assert.True(botBody.addedEmission.r > 0.5f);
        Assert.Equal(Color.black, ownBody.addedEmission);
        // The flash lives in the renderer's added emission; the bot's material must keep the same
        // emission colour as the player's.
        Assert.Equal(botBody.material.emissionColor, Fighter.PlayerMat_Master!.emissionColor);

        Host.RunFor(HitFlash.Seconds + 0.1f);
        Assert.Equal(Color.black, botBody.addedEmission);
    }

    [Fact]
    public void A_swing_a_landed_blow_and_a_blow_on_a_fighter_standing_up_each_play_their_sound()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        // Six units away, the swing should not land itself; a second Hit would break both the
        // sound order and the Single lookup.
        var bot = StandingBot(6f);
        string[] blows = ["Swish", "Hit", "Block"];

        Combat.DoAttack();
        Host.RunFor(0.1f);
        var swing = device.Played.Single(p => p.Clip == "Swish").Source;
        bot.ApplyDamage(10, DamageType.NormalHit, bot.transform.position + Vector3.UnitY);
        // A fighter that cannot be hit answers the blow with Block instead of Hit and keeps full
        // health.
        Controller.SetCanGetHit(false);
        Fighter!.RPC_ApplyDamage(10, DamageType.NormalHit, Fighter.transform.position + Vector3.UnitY);

        Assert.Equal(blows, device.Played.Select(p => p.Clip).Where(blows.Contains));
        // A blow is heard on its own source: the swing that dealt it plays on.
        Assert.True(swing.isPlaying);
        Assert.NotSame(swing, device.Played.Single(p => p.Clip == "Hit").Source);
        Assert.Equal(Fighter.totalHealth, Fighter.NetworkPlayerHealth);
    }
}
