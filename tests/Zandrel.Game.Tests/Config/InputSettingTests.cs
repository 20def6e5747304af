/*
 * Starts the duel scene with a chosen input type and checks that buttons, joystick, key legend and
 * bindings card follow it. StartShell receives the scene name and the settings, after which the
 * tests look up the live components. The last test also reloads the scene: its components are then
 * new and must be looked up again, while PlayerPrefs keeps the mark that the card has been seen.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Input;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Combat;
using Zandrel.Game.Config;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Presentation;

namespace Zandrel.Game.Tests.Config;

public sealed class InputSettingTests : GameFixture
{
    /// <summary>
    /// The caption shows which set of controls was built: a mouse button for the keyboard setting,
    /// a short move name for touch.
    /// </summary>
    [Theory]
    [InlineData(InputType.Keyboard, "LMB", false)]
    [InlineData(InputType.Touch, "ATK", true)]
    public void The_duel_scene_takes_its_controls_from_the_settings(InputType setting, string attackCaption, bool touchable)
    {
        StartShell(MatchTexts.GameSceneName, new GameSettings { InputType = setting });
        var input = EngineObject.FindObjectOfType<InputHandler>()!;

        Assert.Equal(setting, input.inputType);
        Assert.Equal(attackCaption, input.NormalAttackBtn!.GetComponentInChildren<Text>()!.text);
        // With keyboard and mouse a click goes through the buttons and the joystick's half of the screen to the duel.
        Assert.Equal(touchable, input.movementJoystick!.gameObject.activeInHierarchy);
        Assert.All(new[] { input.NormalAttackBtn, input.HeavyAttackBtn, input.AirAttackBtn, input.DodgeBtn },
            b => Assert.Equal(touchable, b!.GetComponent<Image>()!.raycastTarget));
    }

    [Theory]
    [InlineData(InputType.Keyboard)]
    [InlineData(InputType.Touch)]
    public void Keyboard_and_mouse_get_a_key_legend_and_touch_keeps_its_round_buttons(InputType setting)
    {
        StartShell(MatchTexts.GameSceneName, new GameSettings { InputType = setting });
        var input = EngineObject.FindObjectOfType<InputHandler>()!;
        var keyboard = setting == InputType.Keyboard;
        AndroidBtn[] moves = [input.NormalAttackBtn!, input.HeavyAttackBtn!, input.AirAttackBtn!, input.DodgeBtn!];

        // The pattern is false both for a missing legend and for an inactive one, so touch may do
        // either.
        Assert.Equal(keyboard, GameObject.Find("KeyLegend") is { activeInHierarchy: true });
        Assert.All(moves, b => Assert.Equal(!keyboard, b.GetComponent<Image>()!.sprite == Theme.Circle));
        // The move controls stay visible in both modes; only their look differs.
        Assert.All(moves, b => Assert.True(b.gameObject.activeInHierarchy));
        Assert.Equal(keyboard, EngineObject.FindObjectOfType<BindingsOverlay>() is not null);
        // Either way the dodge control greys out when the charges run out.
        var dodge = EngineObject.FindObjectOfType<DodgeBarsHandler>()!;
        // Three uses empty the dodge charges, which brings up the lock image.
        dodge.UseBar();
        dodge.UseBar();
        dodge.UseBar();
        Assert.True(dodge.LockDodgeUI!.gameObject.activeInHierarchy);
        // The lock must sit on the dodge button of the current layout, or it would grey out the
        // wrong place.
        Assert.Same(input.DodgeBtn!.transform, dodge.LockDodgeUI.transform.parent);
    }

    [Fact]
    public void The_bindings_card_opens_by_itself_in_the_first_keyboard_duel_only_and_its_key_brings_it_back()
    {
        StartShell(MatchTexts.GameSceneName, new GameSettings { InputType = InputType.Keyboard });
        var card = EngineObject.FindObjectOfType<BindingsOverlay>()!;
        Assert.True(card.IsOpen);
        // The mark is stored as soon as the card opens, before it is closed, so leaving the duel
        // early still counts as having seen it.
        Assert.Equal(1, PlayerPrefs.GetInt(BindingsOverlay.BindingsSeen_Key));
        Host.Click("CloseBindingsButton");
        Assert.False(card.IsOpen);

        // Loads the same scene again to stand for a second duel; the short run lets it finish
        // loading.
        Zandrel.Engine.Scenes.SceneManager.LoadScene(MatchTexts.GameSceneName);
        Host.RunFor(0.2f);
        card = EngineObject.FindObjectOfType<BindingsOverlay>()!;
        Assert.False(card.IsOpen);
        Host.Script.KeyDown(BindingsOverlay.ToggleKey);
        // The key is held for one frame so that the press is noticed, then released for another,
        // which must leave the card open.
        Host.Step();
        Host.Script.KeyUp(BindingsOverlay.ToggleKey);
        Host.Step();
        Assert.True(card.IsOpen);
    }
}
