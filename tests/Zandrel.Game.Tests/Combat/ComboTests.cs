/*
 * Drives the player's attack, dodge and sword thrust through the touch buttons and reads the
 * outcome from the combat script and the meters. The constructor spawns the fighter, and xUnit
 * builds a new instance for each case, so no combo or charge carries over. A press takes effect
 * only when the host steps, so meters and timers are set before the button goes down.
 */
using Zandrel.Game.Combat;

namespace Zandrel.Game.Tests.Combat;

public sealed class ComboTests : DuelFixture
{
    public ComboTests() => SpawnFighter();

    /// <summary>Steps until the next ground combo step starts (or the time runs out) and returns its number, 0 if none.</summary>
    private int NextStep(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            Host.Step();
            // A start is recognised by the attack timer reading exactly zero during an attack;
            // stepping before the check keeps a start already returned from being counted twice.
            if (Combat.timeSinceLastAttack == 0f && Combat.isAttacking) return Combat.currentNormalAttack;
        }
        return 0;
    }

    [Fact]
    public void A_held_attack_chains_four_steps_releases_the_button_and_a_fifth_press_wraps_to_the_first()
    {
        Input.NormalAttackBtn!.OnPointerDown();
        var steps = new[] { NextStep(2f), NextStep(2f), NextStep(2f), NextStep(2f) };
        Assert.Equal([1, 2, 3, 4], steps);
        Assert.False(Input.NormalAttackBtn.InputRecieved);

        Input.NormalAttackBtn.OnPointerDown();
        Assert.Equal(1, NextStep(1f));
    }

    [Theory]
    [InlineData(0.62f, 0)]
    [InlineData(1.2f, 1)]
    public void After_two_steps_a_press_waits_for_the_combo_to_lapse_then_starts_at_the_first(float pause, int expected)
    {
        Input.NormalAttackBtn!.OnPointerDown();
        NextStep(2f);
        NextStep(2f);
        Input.NormalAttackBtn.OnPointerUp();
        Host.RunUntil(() => !Combat.isAttacking, 2f);
        Host.RunUntil(() => Combat.timeSinceLastAttack >= pause, 3f);
        Input.NormalAttackBtn.OnPointerDown();
        // The window is only about three frames, so a press at 0.62 s must still be ignored near
        // 0.67 s, while one at 1.2 s must start at once.
        Assert.Equal(expected, NextStep(0.05f));
    }

    [Theory]
    [InlineData(75f, 2f, true)]
    [InlineData(25f, 2f, true)]
    [InlineData(24.9f, 2f, false)]
    [InlineData(75f, 0.78f, false)]
    [InlineData(75f, 0.82f, true)]
    public void A_dodge_needs_one_charge_and_a_gap_of_0_8_s(float chargePoints, float sinceLastDodge, bool dodges)
    {
        Dodge.totalFillAmount = chargePoints;
        // The coming step adds a sixtieth of a second, which brings the gap to the row's figure.
        Combat.timeSinceLastDodge = sinceLastDodge - 1f / 60f;
        Input.DodgeBtn!.OnPointerDown();
        Host.Step();
        Assert.Equal(dodges, Combat.isDodging);
        // A dodge costs 25 points, so 75 leaves 50 and 25 leaves 0; a refused dodge costs nothing.
        Assert.Equal(dodges ? chargePoints - 25f : chargePoints, Dodge.totalFillAmount, 0.1f);
    }

    [Theory]
    [InlineData(0.749f, false, 0.749f)]
    [InlineData(0.75f, true, 0f)]
    public void Sword_thrust_needs_its_mana_and_spends_all_of_it(float mana, bool starts, float left)
    {
        // Charging has to stop first, or a refill during the step could lift 0.749 over the
        // threshold and upset the exact comparison below.
        Mana.StopChargingMana();
        Mana.currentFillAmount = mana;
        Input.SwordThrustBtn!.OnPointerDown();
        Host.Step();
        Assert.Equal(starts, Combat.isSkillAttacking);
        Assert.Equal(left, Mana.currentFillAmount);
    }
}
