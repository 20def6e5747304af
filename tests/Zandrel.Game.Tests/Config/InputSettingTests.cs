using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Combat;
using Zandrel.Game.Config;
using Zandrel.Game.Match;

namespace Zandrel.Game.Tests.Config;

public sealed class InputSettingTests : GameFixture
{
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
}
