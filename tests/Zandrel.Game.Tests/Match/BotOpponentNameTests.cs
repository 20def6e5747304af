/*
 * Checks that the bot's sign carries the session's bot name from the start of a duel, while the
 * HUD's tag with the same name stays hidden until the fighters are close.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Game.Combat;
using Zandrel.Game.Match;
using Zandrel.Game.Screens;
using Zandrel.Game.Tests.Screens;

namespace Zandrel.Game.Tests.Match;

/// <summary>The bot's made-up name, shown like a human opponent's.</summary>
public sealed class BotOpponentNameTests : MatchFixture
{
    [Fact]
    public void The_bots_name_is_on_its_sign_from_the_start_and_on_the_tag_when_the_fighters_are_close()
    {
        EnterDuel();
        HoldBot();
        Assert.Equal(Session.GetBotName, Bot.nameBillboard!._playerNameText!.text);
        Assert.False(Shown(Hud.RemotePlayerUI));

        // Two units along x is close enough to bring up the tag.
        Local.transform.position = Bot.transform.position + new Vector3(2f, 0f, 0f);
        RunFor(0.2);

        Assert.True(Shown(Hud.RemotePlayerUI));
        Assert.Equal(Session.GetBotName, Hud.RemotePlayerNameText!.text);
    }
}
