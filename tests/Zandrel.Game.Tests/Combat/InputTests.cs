/*
 * Checks how touch buttons, keys and equipped abilities turn into the answers of the input
 * handler's query methods. The keyboard tests set inputType, script a press on the host and step
 * it before they query, since a press is read in a frame. Arm stores a set of equipped abilities
 * and runs StartupInput, which makes the handler take them up. Two tables pair each press with its
 * query, so that one test body serves a whole group of bindings.
 */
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
        // Neither button is lifted before the other goes down, so the first can only be released
        // by the second press.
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

    /// <summary>
    /// The last value is the answer expected one frame later with the key still down: false for
    /// attacks, true for abilities.
    /// </summary>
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
        // The ability rows need this, because an ability key does nothing until its ability is
        // equipped.
        Arm(Abilities.TwisterStrike, Abilities.SpiritReaper, Abilities.SwordThrust);
        press(Host.Script);
        Host.Step();
        Assert.True(query(Input), binding);
        // No release is scripted between the two steps, so this frame sees a held key and not a
        // new press.
        Host.Step();
        Assert.Equal(heldAfterwards, query(Input));
    }

    public static TheoryData<KeyCode, Abilities, Func<InputHandler, bool>> AbilityKeys => new()
    {
        { KeyCode.P, Abilities.SwordThrust, i => i.GetSwordThrustInput() },
        { KeyCode.O, Abilities.SpiritReaper, i => i.GetSpiritReaperInput() },
        { KeyCode.I, Abilities.TwisterStrike, i => i.GetTwisterStrikeInput() },
    };

    [Theory]
    [MemberData(nameof(AbilityKeys))]
    public void An_ability_key_starts_its_move_only_when_that_ability_is_armed(KeyCode key, Abilities ability, Func<InputHandler, bool> query)
    {
        Input.inputType = InputType.Keyboard;
        SpawnFighter();
        foreach (var armedOthers in new[] { true, false })
        {
            // Armed: every other ability, then none; the key must do nothing either way.
            Arm(armedOthers ? Enum.GetValues<Abilities>().Where(a => a != ability).ToArray() : []);
            // A full bar rules out missing mana as the reason for no move, and makes any mana
            // spent visible below.
            Mana.currentFillAmount = 1f;
            Host.Script.KeyDown(key);
            Host.RunFor(0.1f);
            Assert.False(query(Input), $"{key} with {(armedOthers ? "the others" : "nothing")} armed");
            Assert.False(Combat.isSkillAttacking || Combat.isTwisterStriking, $"{key} started a move");
            Assert.Equal(1f, Mana.currentFillAmount, 0.01f);
            // Without the release, the next round's key down would not be a new press.
            Host.Script.KeyUp(key);
            Host.Step();
        }

        Arm(ability);
        Host.Script.KeyDown(key);
        Host.RunFor(0.1f);
        Assert.True(query(Input));
        // The moves do not all raise the same flag, so either one counts as a start.
        Assert.True(Combat.isSkillAttacking || Combat.isTwisterStriking, $"{key} armed started no move");
        // The bar was full before the press, so the move has cost more than half of it.
        Assert.True(Mana.currentFillAmount < 0.5f);
    }

    /// <summary>
    /// With SwordThrust before TwisterStrike, the thrust button goes to (-300, 40) and the twister
    /// button to (-200, 140); the third slot stays free. The empty row expects no ability button at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(new Abilities[0])]
    [InlineData(new[] { Abilities.SwordThrust, Abilities.TwisterStrike })]
    [InlineData(new[] { Abilities.TwisterStrike, Abilities.SpiritReaper })]
    public void Equipped_abilities_take_the_button_slots_in_their_stored_order(Abilities[] equipped)
    {
        Player.Stats.AvailableAbilities = equipped.Select(a => new PlayerAbility { ID = a, IsEquipped = true }).ToList();
        // Set before StartupInput, which places the buttons. Three different points make a swapped
        // slot show up.
        Input.BtnPositions = [new Vector2(-300f, 40f), new Vector2(-200f, 140f), new Vector2(-100f, 240f)];
        Input.StartupInput();

        var buttons = new Dictionary<Abilities, AndroidBtn>
        {
            [Abilities.TwisterStrike] = Input.TwisterStrikeBtn!,
            [Abilities.SpiritReaper] = Input.SpiritReaperBtn!,
            [Abilities.SwordThrust] = Input.SwordThrustBtn!,
        };
        // Both sides are sorted because only membership matters here; the loop below checks the
        // order.
        Assert.Equal(equipped.Order(), buttons.Where(b => b.Value.gameObject.activeSelf).Select(b => b.Key).Order());
        for (var k = 0; k < equipped.Length; k++)
            Assert.Equal(Input.BtnPositions[k], buttons[equipped[k]].rectTransform.anchoredPosition);
    }

    /// <summary>
    /// Replaces the whole list, so a call without arguments disarms everything.
    /// </summary>
    private void Arm(params Abilities[] abilities)
    {
        Player.Stats.AvailableAbilities = abilities.Select(a => new PlayerAbility { ID = a, IsEquipped = true }).ToList();
        Input.StartupInput();
    }
}
