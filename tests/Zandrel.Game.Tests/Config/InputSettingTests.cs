using Zandrel.Engine.Core;
using Zandrel.Game.Combat;
using Zandrel.Game.Config;
using Zandrel.Game.Match;

namespace Zandrel.Game.Tests.Config;

public sealed class InputSettingTests : GameFixture
{
    [Theory]
    [InlineData(InputType.Keyboard)]
    [InlineData(InputType.Touch)]
    public void The_duel_scene_takes_its_controls_from_the_settings(InputType setting)
    {
        StartShell(MatchTexts.GameSceneName, new GameSettings { InputType = setting });

        Assert.Equal(setting, EngineObject.FindObjectOfType<InputHandler>()!.inputType);
    }
}
