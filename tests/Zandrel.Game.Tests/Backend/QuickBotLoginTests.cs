/*
 * Starts the game with the quick bot login armed and no login of its own, then follows it to the
 * match scene on a newly made account.
 */
using Zandrel.Game.Content.Match;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Backend;

[Trait("Category", "EndToEnd")]
public sealed class QuickBotLoginTests : BackendFixture
{
    [Fact]
    public void A_profile_without_a_login_gets_an_account_and_reaches_a_bot_match()
    {
        QuickBotLogin.Arm(botWaitSeconds: 1f);
        StartGame();
        Host.RunFor(5.1f);

        Pump(() => ActiveScene == nameof(Scenes.GameScene), seconds: 60);

        Assert.StartsWith("Duelist", Player.GetPlayerName());
        Assert.True(Player.HasRememberMeId());
    }
}
