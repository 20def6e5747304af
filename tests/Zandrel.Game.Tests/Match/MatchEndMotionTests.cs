using System.Numerics;
using Zandrel.Game.Combat.Damage;

namespace Zandrel.Game.Tests.Match;

/// <summary>What the player's fighter does once the duel is over: the step back and the last blow's push die out.</summary>
public sealed class MatchEndMotionTests : MatchFixture
{
    // The win's step back is 5 units a second; braked as in the duel it takes the fighter well under this.
    private const float SettlesWithin = 1.5f;

    [Theory]
    [InlineData(true, DamageType.None)]
    [InlineData(true, DamageType.AirHit)]
    [InlineData(true, DamageType.ThrowNow)]
    [InlineData(false, DamageType.None)]
    public void The_players_fighter_settles_close_to_where_the_match_ended(bool won, DamageType lastBlow)
    {
        EnterDuel();
        HoldBot();
        if (lastBlow != DamageType.None) HitLocal(1, lastBlow);
        var atEnd = Flat(Local.transform.position);

        if (won) OnMainThread(() => _ = Controller.OnGameEnd(true));
        else HitLocal(10_000);
        RunFor(2.0);
        var settled = Flat(Local.transform.position);
        RunFor(8.5);

        Assert.True(Controller.GameEnd);
        Assert.InRange(Vector3.Distance(atEnd, settled), 0f, SettlesWithin);
        Assert.InRange(Vector3.Distance(settled, Flat(Local.transform.position)), 0f, 0.01f);
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}
