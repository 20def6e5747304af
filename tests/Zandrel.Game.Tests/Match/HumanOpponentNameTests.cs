/*
 * Checks that the rival's name shows up in each place it is displayed, even when it lands after
 * that display is open. Spawning the rival's data object and sending its values are separate
 * steps, so a test can choose what happens between them. One test covers the match-found panel on
 * the menu, the other the fighter's sign and the HUD name tag in the arena, with the name landing
 * before or after the fighter.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Game.Combat;
using Zandrel.Game.Match;
using Zandrel.Game.Screens;
using Zandrel.Game.Tests.Screens;

namespace Zandrel.Game.Tests.Match;

/// <summary>The human opponent's name, which reaches this peer some time after its data object, everywhere it is shown.</summary>
[Trait("Category", "EndToEnd")]
public sealed class HumanOpponentNameTests : HumanMatchFixture
{
    private static MatchFoundPanel FoundPanel => EngineObject.FindObjectOfType<MatchFoundPanel>()!;

    private static UIController Hud => Controller.GetUIControllerRef() ?? throw new InvalidOperationException("No HUD.");

    /// <summary>
    /// A missing sign or text gives null, so a comparison with the expected name fails as an
    /// assertion and not as a null reference.
    /// </summary>
    private static string? SignText(Billboard? sign) => sign?._playerNameText?.text;

    [Fact]
    public async Task The_rivals_name_and_experience_landing_after_the_match_found_panel_opened_are_shown_on_it()
    {
        await GameOnMenuAsync();
        GameSearches();
        await RivalJoinsAsync();
        Pump(() => MenuProbe.Shown("MatchFoundPanel"));
        // The blank text is checked before the rival sends anything, which proves that the name
        // seen later came from an update of the open panel.
        Assert.Equal("", FoundPanel.OpponentNameText!.text);

        var data = Rival.Spawn(Session.networkPlayerDataPF!.Name);
        Rival.SendPlayerData(data, "LateRival", 321);

        Pump(() => FoundPanel.OpponentNameText!.text == "LateRival");
        Assert.Equal("321", FoundPanel.OpponentXPText!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task In_the_arena_the_rivals_name_is_on_its_fighters_sign_and_on_the_tag_whenever_it_lands(bool dataBeforeFighter)
    {
        await InGameSceneAsMasterAsync();
        var data = Rival.Spawn(Session.networkPlayerDataPF!.Name);
        // With true, the game knows the name before the fighter exists, so the sign and tag must
        // pick it up when they appear. With false, they appear first and must change when it
        // lands.
        if (dataBeforeFighter)
        {
            Rival.SendPlayerData(data, "RivalPlayer", 640);
            Pump(() => Session.GetOpponentName() == "RivalPlayer");
        }
        // Close enough to the game's fighter for the name tag to come up.
        var fighter = Rival.Spawn(Session.networkPlayerPF!.Name, Local.transform.position + new Vector3(2f, 0f, 0f));
        Rival.SendFighterHealth(fighter, FighterBehaviourIndex(), 100f, 100f);
        // Waits until the fighter is spawned and the tag is visible; without this the late case
        // could send the name before either was there to be updated.
        Pump(() => Session.GetOpponentPlayer() is { Object.IsSpawned: true } && Shown(Hud.RemotePlayerUI));
        if (!dataBeforeFighter) Rival.SendPlayerData(data, "RivalPlayer", 640);

        Pump(() => Hud.RemotePlayerNameText!.text == "RivalPlayer");
        Assert.Equal("RivalPlayer", SignText(Session.GetOpponentPlayer()!.nameBillboard));
    }

    private static bool Shown(GameObject? go) => go is { activeInHierarchy: true };
}
