/*
 * Checks what a blade does on contact: damage, repeated hits, mana, who can be hurt, and what
 * changes when the match is over. StandInBlade puts a passive bot within the idle fighter's reach.
 * The contact tests then set the damage, open the attack collider and let physics find the
 * overlap, counting hits by the health the bot has lost. Tests of a single rule call
 * OnSwordConnect or ApplyDamage directly.
 */
using System.Numerics;
using Zandrel.Game.Combat;
using Zandrel.Game.Combat.Damage;

namespace Zandrel.Game.Tests.Combat;

public sealed class SwordTests : DuelFixture
{
    // In the idle guard the blade points forward and down through this spot.
    private static readonly Vector3 BladeReach = new(0.3f, 0f, 0.8f);

    /// <summary>The fighter and a bot standing in its blade, the bot's own behaviour stopped.</summary>
    private Bot StandInBlade()
    {
        SpawnFighter();
        var bot = SpawnBot(BladeReach);
        bot.StopAllCoroutines();
        return bot;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_hit_deals_five_plus_the_attackers_damage(int attackTier)
    {
        Player.Stats.AttackTier = attackTier;
        var bot = StandInBlade();
        var attack = Player.GetPlayerAttackAmount();
        // The fighter's blade holds a value between 0.9 and 1.5 times the attack amount, so the
        // sums below use Blade.playerDamage. The bot's sword takes the amount exactly.
        Assert.InRange(Blade.playerDamage, (int)(attack * 0.9f), (int)(attack * 1.5f));
        Assert.Equal(attack, bot.sword!.playerDamage);

        Blade.SetDamage(5, DamageType.NormalHit);
        Assert.Equal(5 + Blade.playerDamage, Blade.damageAmount);
        var before = bot.botHealth;
        Blade.ToggleAttackCollider(true);
        // Long enough for physics to report the contact, and short of the 0.2 s after which it
        // would hit again.
        Host.RunFor(0.05f);
        Assert.Equal(before - (5 + Blade.playerDamage), bot.botHealth);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_blade_deals_nothing_while_the_match_is_not_running(bool gameEnd, int hits)
    {
        var bot = StandInBlade();
        Blade.SetDamage(5, DamageType.NormalHit);
        Controller.GameEnd = gameEnd;
        Blade.ToggleAttackCollider(true);
        Host.RunFor(0.1f);
        // Lost health divided by the damage of one hit gives the number of hits.
        Assert.Equal(hits, (int)MathF.Round((bot.totalHealth - bot.botHealth) / Blade.damageAmount));
    }

    [Fact]
    public void Continued_contact_hits_again_only_every_0_2_s_and_grants_mana_each_time()
    {
        var bot = StandInBlade();
        Blade.SetDamage(5, DamageType.NormalHit);
        // Stops the refill, so that hits are the only source of mana in the sum below.
        Mana.StopChargingMana();
        var mana = Mana.currentFillAmount;
        int Hits() => (int)MathF.Round((bot.totalHealth - bot.botHealth) / Blade.damageAmount);

        Blade.ToggleAttackCollider(true);
        Host.RunFor(0.15f);
        Assert.Equal(1, Hits());
        Host.RunFor(0.35f);
        // Hits fall at about 0, 0.2 and 0.4 s: one by 0.15 s and three by 0.5 s, with the next not
        // due until 0.6 s.
        Assert.Equal(3, Hits());
        Assert.Equal(mana + 3 * Blade.damageAmount * Mana.manaChargeOnAttackMultiplier, Mana.currentFillAmount, 0.00001f);
        Assert.Equal(3, Log.Entries.Count(e => e.Message == Sword.ManaLog));
    }

    [Fact]
    public void A_players_blade_passing_through_its_own_body_deals_nothing_but_the_bots_blade_hurts_it()
    {
        var bot = StandInBlade();
        var health = Fighter!.NetworkPlayerHealth;
        Blade.SetDamage(5, DamageType.NormalHit);
        // Reports the contact directly, so the result depends on whose body is struck and not on
        // where the blade is.
        Blade.OnSwordConnect(Fighter, Fighter.transform.position);
        Assert.Equal(health, Fighter.NetworkPlayerHealth);

        bot.sword!.SetDamage(5, DamageType.NormalHit);
        bot.sword.OnSwordConnect(Fighter, Fighter.transform.position);
        Assert.Equal(health - bot.sword.damageAmount, Fighter.NetworkPlayerHealth);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, true)]
    public void The_same_launch_twice_within_0_25_s_launches_once(float gap, bool launchedAgain)
    {
        var bot = StandInBlade();
        bot.ApplyDamage(1, DamageType.LauchNow, bot.transform.position);
        Host.RunFor(gap);
        var state = bot.anim!.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("AirLaunch", state.name);
        bot.ApplyDamage(1, DamageType.LauchNow, bot.transform.position);
        Host.Step();
        var after = bot.anim.GetCurrentAnimatorStateInfo(0);
        // A restarted animation has a smaller normalized time than before. After 0.1 s the second
        // launch is ignored and the time runs on; after 0.3 s it starts over.
        Assert.Equal(launchedAgain, after.normalizedTime < state.normalizedTime);
    }

    [Fact]
    public void After_the_match_the_blade_stays_closed_and_a_move_is_worth_nothing()
    {
        SpawnFighter();
        Controller.GameEnd = true;
        // GameEnd is already set, so this request to open the collider must have no effect.
        Combat.ToggleSwordColliderAttackTrigger(true);
        Assert.False(Blade._attackCollider!.enabled);
        Combat.DoHeavyAttack(false);
        Assert.Equal(DamageType.None, Blade.damageType);
    }
}
