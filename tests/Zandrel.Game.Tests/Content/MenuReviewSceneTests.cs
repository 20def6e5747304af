using Zandrel.Game.Tests.Screens;

namespace Zandrel.Game.Tests.Content;

/// <summary>The menu's review scenes show the menu as a logged-in player sees it.</summary>
public sealed class MenuReviewSceneTests : GameFixture
{
    [Theory]
    [InlineData("Home")]
    [InlineData("Warrior")]
    [InlineData("Wallet")]
    public void A_menu_review_scene_names_its_sample_player_on_the_bar_and_the_plate(string scene)
    {
        StartShell(scene);
        Host.RunFor(1f);

        Assert.Equal("Ríona", Host.TextOf("FighterName"));
        Assert.Equal("Ríona", Host.TextOf("PlayerName"));
    }
}
