using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;
using Zandrel.Game.Combat;
using Zandrel.Game.Combat.Damage;
using Zandrel.Game.Combat.Feel;

namespace Zandrel.Game.Tests.Combat;

/// <summary>The one hit reaction, as the human fighter and the bot each run it on themselves.</summary>
public sealed class HitReactionTests : DuelFixture
{
    /// <summary>The fighter at the origin and the bot two units ahead on +Z, the bot's own behaviour stopped.</summary>
    private Bot FaceOff()
    {
        SpawnFighter();
        var bot = SpawnBot(new Vector3(0f, 0f, 2f));
        bot.StopAllCoroutines();
        Host.RunFor(0.2f);
        return bot;
    }

    private void Hit(bool bot, DamageType type)
    {
        if (bot) Opponent!.ApplyDamage(1, type, Opponent.transform.position);
        else Fighter!.RPC_ApplyDamage(1, type, Fighter.transform.position);
    }

    private bool CanReact(bool bot) => bot ? Opponent!.canAddForceOrAnimation : Fighter!.canAddForceOrAnimation;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_of_the_type_just_reacted_to_gets_no_reaction_for_a_quarter_second(bool bot)
    {
        FaceOff();
        Hit(bot, DamageType.NormalHit);
        Assert.False(CanReact(bot));
        Host.RunFor(HitReaction.LockSeconds + 0.05f);
        Assert.True(CanReact(bot));
    }

    [Fact]
    public void A_standing_fighter_hit_in_the_air_is_pushed_away_from_the_attacker_ten_times_as_hard_as_the_bot()
    {
        var bot = FaceOff();
        Rigidbody botBody = bot.rb!, fighterBody = Fighter!.rigidbodyRef!;
        var botBefore = botBody.velocity.Z * botBody.mass;
        var fighterBefore = fighterBody.velocity.Z * fighterBody.mass;

        Hit(bot: true, DamageType.AirHit);
        Hit(bot: false, DamageType.AirHit);
        // The push is let go after the blow's hold.
        Host.RunFor(0.02f + HitStop.BlowSteps * Time.fixedDeltaTime);

        var botPush = botBody.velocity.Z * botBody.mass - botBefore;
        var fighterPush = -(fighterBody.velocity.Z * fighterBody.mass - fighterBefore);
        Assert.True(botPush > 0f, $"the bot moved {botPush} away");
        Assert.Equal(10f, fighterPush / botPush, 0.5f);
        Assert.Equal(DamageType.AirHit, bot.prevDamageType);
        Assert.Equal(DamageType.AirHit, Fighter.prevDamageType);
    }
}
