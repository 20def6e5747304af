/*
 * Plays long duels between the real fighter and bot templates to show that either side can wear
 * the other down without an exception being logged. One test leaves the player idle; the other
 * presses attack while the player is kept from being hit.
 */
using System.Numerics;
using Zandrel.Engine.Logging;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Tests.Combat;

public sealed class DuelTests : DuelFixture
{
    [Fact]
    public void Left_alone_the_bot_wears_the_player_down_with_its_whole_pattern()
    {
        SpawnFighter();
        var bot = SpawnBot(new Vector3(0f, 0f, 6f), AttacksTypes.normal, AttacksTypes.air, AttacksTypes.heavy);
        var start = Fighter!.NetworkPlayerHealth;
        Host.RunFor(40f);
        Assert.True(Fighter.NetworkPlayerHealth < start - 50f, $"health {Fighter.NetworkPlayerHealth} of {start}");
        Assert.Empty(Log.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Message));
    }

    [Fact]
    public void A_player_pressing_attack_beats_the_bot()
    {
        Player.Stats.AttackTier = 40;
        SpawnFighter();
        var bot = SpawnBot(new Vector3(0f, 0f, 2.5f), AttacksTypes.normal);
        var health = bot.botHealth;
        // At sixty steps a second this allows ninety seconds, ending early once the bot's health
        // drops below 1, the mark used here for defeat.
        for (var i = 0; i < 90 * 60 && bot.botHealth >= 1f; i++)
        {
            // The bot's strikes are shrugged off: this is about the player's blade.
            Controller.CanGetHit = false;
            // A press every 20 steps, at 0, 20, 40 and so on, makes three a second.
            if (i % 20 == 0) Input.NormalAttackBtn!.OnPointerDown();
            Host.Step();
        }
        Assert.True(bot.botHealth < 1f, $"bot health {bot.botHealth} of {health}");
        Assert.True(Controller.GameEnd);
        Assert.Empty(Log.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Message));
    }
}
