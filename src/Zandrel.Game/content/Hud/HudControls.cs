using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Kit;

namespace Zandrel.Game.Content.Hud;

/// <summary>
/// The fighting controls: the floating joystick on the left half, the seven buttons on the right,
/// the mana bar over the ability buttons and the three dodge bars by the dodge button.
/// </summary>
public static class HudControls
{
    /// <summary>Where the first, second and third armed ability's button goes (anchored to the bottom right).</summary>
    public static readonly Vector2[] AbilitySlots = [new(-525f, 60f), new(-525f, 210f), new(-525f, 360f)];

    public static InputHandler Build(GameObject canvas, InputType inputType)
    {
        var controls = UiKit.Stretched(canvas, "Controls");
        var input = controls.AddComponent<InputHandler>();
        input.inputType = inputType;
        input.BtnPositions = [.. AbilitySlots];
        input.movementJoystick = Joystick(controls);

        // With keyboard and mouse the buttons only show what each key does, and the mouse passes through
        // them (and the joystick's half of the screen) to the duel.
        var touch = inputType == InputType.Touch;
        input.movementJoystick.gameObject.SetActive(touch);
        (AndroidBtn held, Button button, Image lockOverlay) Action(string name, string touchCaption, string keyCaption, Vector2 position, float size, Color face) =>
            ActionButton(controls, name, touch ? touchCaption : keyCaption, position, size, face, touch);

        input.NormalAttackBtn = Action("NormalAttackBtn", "ATK", "LMB", new Vector2(-70f, 70f), 210f, Theme.AttackFace).held;
        input.HeavyAttackBtn = Action("HeavyAttackBtn", "HVY", "X", new Vector2(-300f, 60f), 140f, Theme.AttackFace).held;
        input.AirAttackBtn = Action("AirAttackBtn", "JMP", "F", new Vector2(-90f, 310f), 140f, Theme.MoveFace).held;
        var dodge = Action("DodgeBtn", "DGE", "RMB", new Vector2(-290f, 240f), 140f, Theme.MoveFace);
        input.DodgeBtn = dodge.held;

        var mana = controls.AddComponent<ManaHandler>();
        mana.manaFiller = UiControls.Bar(controls, "ManaBar", UiKit.BottomRight, new Vector2(-470f, 16f), new Vector2(240f, 28f), Theme.Mana);
        var thrust = Action("SwordThrustBtn", "THR", "P", AbilitySlots[0], 130f, Theme.SkillFace);
        var reaper = Action("SpiritReaperBtn", "SPR", "O", AbilitySlots[1], 130f, Theme.SkillFace);
        var twister = Action("TwisterStrikeBtn", "TWS", "I", AbilitySlots[2], 130f, Theme.SkillFace);
        input.SwordThrustBtn = thrust.held;
        input.SpiritReaperBtn = reaper.held;
        input.TwisterStrikeBtn = twister.held;
        mana.SwordThrustBtn = thrust.button;
        mana.LockSwordThrustUI = thrust.lockOverlay;
        mana.SpiritReaperBtn = reaper.button;
        mana.LockSpiritReaperUI = reaper.lockOverlay;
        mana.TwisterStrikeBtn = twister.button;
        mana.LockTwisterStrikeUI = twister.lockOverlay;

        var bars = controls.AddComponent<DodgeBarsHandler>();
        bars.dummyButton = dodge.button;
        bars.LockDodgeUI = dodge.lockOverlay;
        bars.DodgeBars =
        [
            UiControls.Bar(controls, "DodgeBar0", UiKit.BottomRight, new Vector2(-380f, 392f), new Vector2(56f, 18f), Theme.Dodge),
            UiControls.Bar(controls, "DodgeBar1", UiKit.BottomRight, new Vector2(-320f, 392f), new Vector2(56f, 18f), Theme.Dodge),
            UiControls.Bar(controls, "DodgeBar2", UiKit.BottomRight, new Vector2(-260f, 392f), new Vector2(56f, 18f), Theme.Dodge),
        ];
        return input;
    }

    private static FloatingJoystick Joystick(GameObject controls)
    {
        var area = UiKit.Rect(controls, "JoystickArea", UiKit.BottomLeft, Vector2.Zero, new Vector2(900f, 620f));
        UiKit.Paint(area, Theme.Clear, raycast: true);
        var stick = area.AddComponent<FloatingJoystick>();
        var ring = UiKit.Rect(area, "Background", UiKit.Center, Vector2.Zero, new Vector2(260f, 260f));
        UiKit.Paint(ring, Theme.JoystickRing, Theme.Ring, raycast: false);
        var knob = UiKit.Rect(ring, "Handle", UiKit.Center, Vector2.Zero, new Vector2(110f, 110f));
        UiKit.Paint(knob, Theme.JoystickKnob, Theme.Circle, raycast: false);
        stick.background = ring.GetComponent<RectTransform>();
        stick.handle = knob.GetComponent<RectTransform>();
        ring.SetActive(false);
        return stick;
    }

    private static (AndroidBtn held, Button button, Image lockOverlay) ActionButton(
        GameObject controls, string name, string caption, Vector2 position, float size, Color face, bool touchable)
    {
        var go = UiKit.Rect(controls, name, UiKit.BottomRight, position, new Vector2(size, size));
        var image = UiKit.Paint(go, face, Theme.Circle, raycast: touchable);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var rim = UiKit.Stretched(go, "Rim");
        UiKit.Paint(rim, Theme.ButtonRim, Theme.Ring, raycast: false);
        UiKit.Label(go, "Caption", caption, size * 0.26f, Theme.Text, bold: true);
        var overlay = UiKit.Stretched(go, "Lock");
        var lockImage = UiKit.Paint(overlay, Theme.Lock, Theme.Circle, raycast: false);
        var held = go.AddComponent<AndroidBtn>();
        return (held, button, lockImage);
    }
}
