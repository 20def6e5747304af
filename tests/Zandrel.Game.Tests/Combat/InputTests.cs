using System.Numerics;
using Zandrel.Engine.Input;
using Zandrel.Game.Combat;
using Zandrel.Game.Player;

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

    [Theory]
    [InlineData(new Abilities[0])]
    [InlineData(new[] { Abilities.SwordThrust, Abilities.TwisterStrike })]
    [InlineData(new[] { Abilities.TwisterStrike, Abilities.SpiritReaper })]
    public void Equipped_abilities_take_the_button_slots_in_their_stored_order(Abilities[] equipped)
    {
        Player.Stats.AvailableAbilities = equipped.Select(a => new PlayerAbility { ID = a, IsEquipped = true }).ToList();
        Input.BtnPositions = [new Vector2(-300f, 40f), new Vector2(-200f, 140f), new Vector2(-100f, 240f)];
        Input.StartupInput();

        var buttons = new Dictionary<Abilities, AndroidBtn>
        {
            [Abilities.TwisterStrike] = Input.TwisterStrikeBtn!,
            [Abilities.SpiritReaper] = Input.SpiritReaperBtn!,
            [Abilities.SwordThrust] = Input.SwordThrustBtn!,
        };
        Assert.Equal(equipped.Order(), buttons.Where(b => b.Value.gameObject.activeSelf).Select(b => b.Key).Order());
        for (var k = 0; k < equipped.Length; k++)
            Assert.Equal(Input.BtnPositions[k], buttons[equipped[k]].rectTransform.anchoredPosition);
    }
}
