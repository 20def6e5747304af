using System.Numerics;
using Zandrel.Engine.Input;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Tests.Combat;

public sealed class InputTests : DuelFixture
{
    [Fact]
    public void A_second_held_touch_button_releases_the_first()
    {
        Input.NormalAttackBtn!.OnPointerDown();
        Input.HeavyAttackBtn!.OnPointerDown();
        Assert.False(Input.GetNormalAttackInput());
        Assert.True(Input.GetHeavyAttackInput());

        // The first finger lifting clears nothing more; the broadcast releases the rest.
        Input.NormalAttackBtn.OnPointerUp();
        Assert.True(Input.GetHeavyAttackInput());
        InputHandler.ResetAllInputsAction!.Invoke();
        Assert.False(Input.GetHeavyAttackInput());
    }

    public static TheoryData<string, Action<ScriptedInputSource>, Func<InputHandler, bool>, bool> Bindings => new()
    {
        { "left mouse", s => s.MouseDown(Vector2.Zero, 0), i => i.GetNormalAttackInput(), false },
        { "X", s => s.KeyDown(KeyCode.X), i => i.GetHeavyAttackInput(), false },
        { "F", s => s.KeyDown(KeyCode.F), i => i.GetAirAttackInput(), false },
        { "right mouse", s => s.MouseDown(Vector2.Zero, 1), i => i.GetDodgeInput(), false },
        { "P", s => s.KeyDown(KeyCode.P), i => i.GetSwordThrustInput(), true },
        { "O", s => s.KeyDown(KeyCode.O), i => i.GetSpiritReaperInput(), true },
        { "I", s => s.KeyDown(KeyCode.I), i => i.GetTwisterStrikeInput(), true },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Keyboard_attacks_fire_once_per_press_while_abilities_report_held(string binding, Action<ScriptedInputSource> press,
        Func<InputHandler, bool> query, bool heldAfterwards)
    {
        Input.inputType = InputType.Keyboard;
        press(Host.Script);
        Host.Step();
        Assert.True(query(Input), binding);
        Host.Step();
        Assert.Equal(heldAfterwards, query(Input));
    }
}
