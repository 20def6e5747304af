/*
 * Runs the backend's upgrade, equip and rewarded-video calls against the test server in one
 * scenario, so a step starts from the stats its predecessor left. Run turns a callback-style
 * operation into a returned outcome. The closing comparison holds the client's stats against those
 * the server stored.
 */
using Zandrel.Game.Backend;
using Zandrel.Game.Content;
using Zandrel.Game.Player;

namespace Zandrel.Game.Tests.Backend;

/// <summary>The upgrade, arming and rewarded-video operations: the server's rules, its stored stats installed, its refusals passed on.</summary>
public sealed class EconomyOperationTests : BackendFixture
{
    [Fact]
    public async Task Each_operation_installs_what_the_server_stored_and_a_refusal_changes_nothing()
    {
        var start = DefaultPlayer.Build().Stats;
        // 15 coins pay for one 10-coin tier and leave 5, too few for the ability upgrade that must
        // then be refused.
        start.Coins = 15f;
        start.BattleKey = 0;
        var me = await LoggedInAsync(new() { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(start) });

        // Tier 1 costs 10 coins.
        Assert.True(Run(done => Backend.BuyGearTier(Gears.HP, done)).Succeeded);
        Assert.Equal((5f, 2), (Player.Stats.Coins, Player.Stats.HealthTier));
        var refused = Run(done => Backend.BuyAbilityTier(Abilities.SwordThrust, done));
        Assert.Equal(EconomyOutcome.Refused("You do not have enough coins for this upgrade."), refused);
        Assert.Equal((5f, 1), (Player.Stats.Coins, Player.Stats.AvailableAbilities.Single(a => a.ID == Abilities.SwordThrust).Tier));

        Assert.True(Run(done => Backend.EquipAbility(Abilities.SwordThrust, true, done)).Succeeded);
        Assert.Equal([Abilities.TwisterStrike, Abilities.SwordThrust], Player.GetEquippedAbilities());
        Assert.True(Run(done => Backend.ClaimAdBattleKey(done)).Succeeded);
        Assert.Equal(1, Player.GetPlayerToken());
        Assert.False(Run(done => Backend.ClaimAdBattleKey(done)).Succeeded);

        var stored = PlayerJson.ReadStats((await DataAsync(me.Client))[PlayerKeys.PlayerStats_key]);
        // Comparing the JSON of both sides covers the whole serialized record, including fields
        // not asserted above.
        Assert.Equal(PlayerJson.ToJson(stored), PlayerJson.ToJson(Player.Stats));
    }

    /// <summary>
    /// The outcome arrives by callback, so the main loop is pumped until it is set; an operation
    /// has to report a non-null outcome to end the wait.
    /// </summary>
    private EconomyOutcome Run(Action<Action<EconomyOutcome>> operation)
    {
        EconomyOutcome? outcome = null;
        OnMainThread(() => operation(o => outcome = o));
        Pump(() => outcome is not null);
        return outcome!;
    }
}
