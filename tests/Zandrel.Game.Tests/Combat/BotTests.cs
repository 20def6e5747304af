/*
 * Checks the bot's attack range, health, waiting and attack order by running a headless duel and
 * reading the bot's own fields. The tests spawn the fighter first and the bot second, because
 * SpawnBot hands the bot to the session only once SpawnFighter has made one. Player tiers and
 * control locks are set before the step or spawn that should react to them.
 */
using System.Numerics;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Tests.Combat;

public sealed class BotTests : DuelFixture
{
    [Theory]
    [InlineData(3f, true)]
    [InlineData(3.5f, false)]
    public void The_bot_attacks_at_three_and_walks_from_farther(float distance, bool attacks)
    {
        SpawnFighter();
        var bot = SpawnBot(new Vector3(0f, 0f, distance), AttacksTypes.heavy);
        Host.RunFor(0.1f);
        Assert.Equal(attacks, bot.isAttacking);
        // From 3.5 the bot must be nearer than 3.3 after 0.1 s, so a bot that merely stands idle
        // fails too.
        if (!attacks) Assert.True(Vector3.Distance(bot.transform.position, Fighter!.transform.position) < distance - 0.2f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(1, 20)]
    public void The_bot_has_1_1_to_1_3_times_the_players_health_amount_whatever_the_defence(int healthTier, int defenseTier)
    {
        Player.Stats.HealthTier = healthTier;
        // The rows count defence from 0, so 0 becomes tier 1 and 20 becomes tier 21.
        Player.Stats.DefenseTier = defenseTier + 1;
        SpawnFighter();
        var bot = SpawnBot(new Vector3(0f, 0f, 8f));
        Assert.InRange(bot.totalHealth / Player.GetPlayerHealthAmount(), 1.1f, 1.3f);
        Assert.Equal(bot.totalHealth, bot.botHealth);
    }

    [Fact]
    public void The_bot_waits_while_the_players_controls_are_locked()
    {
        SpawnFighter();
        // Held locked as a launch holds it (any fighter's idle gives the controls back a second later).
        Controller.ControllerAvailable = false;
        var bot = SpawnBot(new Vector3(0f, 0f, 2f), AttacksTypes.normal);
        for (var i = 0; i < 120; i++)
        {
            Controller.ControllerAvailable = false;
            Host.Step();
        }
        Assert.False(bot.isAttacking);
        Assert.Equal(0, bot.currentAttackType);

        Controller.ControllerAvailable = true;
        // Unlocking is the only change here, so an attack within 0.1 s shows that the lock was
        // what held the bot back.
        Host.RunFor(0.1f);
        Assert.True(bot.isAttacking);
    }

    [Fact]
    public void The_shuffled_pattern_repeats_in_the_same_order()
    {
        SpawnFighter();
        // A fighter that does not budge, so every combo is played in range.
        Fighter!.rigidbodyRef!.isKinematic = true;
        Controller.CanGetHit = false;
        var bot = SpawnBot(new Vector3(0f, 0f, 2.5f), AttacksTypes.normal, AttacksTypes.air, AttacksTypes.heavy);
        var shuffled = bot.attackTypesPattern.ToArray();
        Assert.Equal([AttacksTypes.normal, AttacksTypes.air, AttacksTypes.heavy], shuffled.Order());

        var played = new List<AttacksTypes>();
        var index = bot.currentAttackType;
        Host.RunUntil(() =>
        {
            Controller.CanGetHit = false;
            // An attack counts as played when the index leaves it: going from 0 to 1 records
            // shuffled[0]. Six records make two rounds of the three attacks.
            if (bot.currentAttackType != index)
            {
                played.Add(shuffled[index]);
                index = bot.currentAttackType;
            }
            return played.Count == 6;
        }, 60f);
        Assert.Equal(shuffled.Concat(shuffled), played);
    }
}
