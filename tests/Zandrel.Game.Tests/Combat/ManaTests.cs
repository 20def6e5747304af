/*
 * Checks the mana bar, a fraction from 0 to 1: its delayed refill, its gain from a landed hit and
 * its stop when the match ends. The host advances the time and the tests read currentFillAmount.
 */
namespace Zandrel.Game.Tests.Combat;

public sealed class ManaTests : DuelFixture
{
    [Fact]
    public void Mana_waits_a_second_then_refills_0_005_per_second()
    {
        Host.RunFor(0.9f);
        Assert.Equal(0.45f, Mana.currentFillAmount);
        Host.RunFor(10.1f);
        // 11 s have passed; less the one second of waiting, 10 s of refill give 0.45 + 0.05 = 0.5.
        Assert.Equal(0.45f + 0.005f * 10f, Mana.currentFillAmount, 0.001f);
        Assert.Equal(Mana.currentFillAmount, Mana.manaFiller?.fillAmount ?? Mana.currentFillAmount);
    }

    /// <summary>
    /// 25 damage is worth 0.0125, so 0.45 becomes 0.4625 while 0.99 is cut off at 1.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 25f, 0.4625f)]
    [InlineData(0.99f, 25f, 1f)]
    [InlineData(0.2f, 100000f, 1f)]
    public void A_landed_hit_adds_mana_but_never_above_one(float before, float damage, float after)
    {
        Mana.currentFillAmount = before;
        Zandrel.Game.Combat.ManaHandler.AddManaOnAttackAction!.Invoke(damage);
        Assert.Equal(after, Mana.currentFillAmount, 0.0001f);
    }

    [Fact]
    public void Mana_stops_refilling_once_the_match_has_ended()
    {
        // Runs past the waiting second, so the refill is under way when the match ends.
        Host.RunFor(2f);
        Controller.GameEnd = true;
        var mana = Mana.currentFillAmount;
        Host.RunFor(5f);
        Assert.Equal(mana, Mana.currentFillAmount);
    }
}
