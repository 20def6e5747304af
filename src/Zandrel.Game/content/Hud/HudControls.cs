/*
 * Creates the fight controls under one object and wires them to InputHandler, ManaHandler and
 * DodgeBarsHandler. Build picks a layout by input type: TouchButtons makes round buttons,
 * KeyLegend makes rows through HudKeyLegend. Both return the same Handles record, so the wiring
 * after that choice is written once and does not depend on the layout. The joystick is made for
 * either layout but is active only for touch.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match.Presentation;

namespace Zandrel.Game.Content.Hud;

/// <summary>
/// The fighting controls. For touch: the floating joystick on the left half, the seven buttons on the
/// right, the mana bar over the ability buttons and the three dodge bars by the dodge button. For
/// keyboard and mouse: the key legends (<see cref="HudKeyLegend"/>) instead.
/// </summary>
public static class HudControls
{
    /// <summary>Where the first, second and third armed ability's button goes (anchored to the bottom right).</summary>
    public static readonly Vector2[] AbilitySlots = [new(-525f, 60f), new(-525f, 210f), new(-525f, 360f)];

    /// <summary>
    /// Returns the input handler with its button, joystick and position fields filled. An input
    /// type other than Touch gets the key legend.
    /// </summary>
    public static InputHandler Build(GameObject canvas, InputType inputType)
    {
        var controls = UiKit.Stretched(canvas, "Controls");
        var input = controls.AddComponent<InputHandler>();
        input.inputType = inputType;
        input.movementJoystick = Joystick(controls);
        // With keyboard and mouse a small key legend takes the buttons' place, and the mouse passes
        // through to the duel.
        var touch = inputType == InputType.Touch;
        // Deactivated rather than left out, so the handler's joystick reference is set in both
        // modes.
        input.movementJoystick.gameObject.SetActive(touch);
        var mana = controls.AddComponent<ManaHandler>();
        var bars = controls.AddComponent<DodgeBarsHandler>();
        var c = touch ? TouchButtons(controls) : KeyLegend(controls);
        // The positions come from the chosen layout, since touch slots and legend rows lie in
        // different places.
        input.BtnPositions = c.AbilitySlots;
        input.NormalAttackBtn = c.Normal.held;
        input.HeavyAttackBtn = c.Heavy.held;
        input.AirAttackBtn = c.Air.held;
        input.DodgeBtn = c.Dodge.held;
        input.SwordThrustBtn = c.Thrust.held;
        input.SpiritReaperBtn = c.Reaper.held;
        input.TwisterStrikeBtn = c.Twister.held;
        // The mana handler gets the Button and lock image of the three abilities, while the input
        // handler above gets their AndroidBtn: one control, two consumers.
        mana.manaFiller = c.ManaFiller;
        mana.SwordThrustBtn = c.Thrust.button;
        mana.LockSwordThrustUI = c.Thrust.lockOverlay;
        mana.SpiritReaperBtn = c.Reaper.button;
        mana.LockSpiritReaperUI = c.Reaper.lockOverlay;
        mana.TwisterStrikeBtn = c.Twister.button;
        mana.LockTwisterStrikeUI = c.Twister.lockOverlay;
        bars.dummyButton = c.Dodge.button;
        bars.LockDodgeUI = c.Dodge.lockOverlay;
        bars.DodgeBars = c.DodgeBars;
        return input;
    }

    /// <summary>
    /// The contract between a layout and Build. A control added here has to be supplied by both
    /// layouts and wired in Build.
    /// </summary>
    private sealed record Handles(
        Control Normal, Control Heavy, Control Air, Control Dodge, Control Thrust, Control Reaper, Control Twister,
        Image ManaFiller, Image[] DodgeBars, Vector2[] AbilitySlots);

    private readonly record struct Control(AndroidBtn held, Button button, Image lockOverlay)
    {
        /// <summary>
        /// Lets the tuples from ActionButton and HudKeyLegend be passed where a Control is
        /// expected. Control is private to this class, so the legend's code cannot return it
        /// directly.
        /// </summary>
        public static implicit operator Control((AndroidBtn held, Button button, Image lockOverlay) c) => new(c.held, c.button, c.lockOverlay);
    }

    /// <summary>The touch layout: round buttons on the right, the mana bar over the ability buttons, the dodge bars by the dodge button.</summary>
    private static Handles TouchButtons(GameObject controls)
    {
        // Fixes the parent and converts the returned tuple to a Control through the implicit
        // operator.
        Control Action(string name, string caption, Vector2 position, float size, Color face) => ActionButton(controls, name, caption, position, size, face);
        var normal = Action("NormalAttackBtn", "ATK", new Vector2(-70f, 70f), 210f, Theme.AttackFace);
        var heavy = Action("HeavyAttackBtn", "HVY", new Vector2(-300f, 60f), 140f, Theme.AttackFace);
        var air = Action("AirAttackBtn", "JMP", new Vector2(-90f, 310f), 140f, Theme.MoveFace);
        var dodge = Action("DodgeBtn", "DGE", new Vector2(-290f, 240f), 140f, Theme.MoveFace);
        var manaFiller = UiControls.Bar(controls, "ManaBar", UiKit.BottomRight, new Vector2(-470f, 16f), new Vector2(240f, 28f), Theme.Mana);
        // The ability buttons are 130 high on slots 150 apart, which leaves 20 between them.
        var thrust = Action("SwordThrustBtn", "THR", AbilitySlots[0], 130f, Theme.SkillFace);
        var reaper = Action("SpiritReaperBtn", "SPR", AbilitySlots[1], 130f, Theme.SkillFace);
        var twister = Action("TwisterStrikeBtn", "TWS", AbilitySlots[2], 130f, Theme.SkillFace);
        // Ordered left to right, and the handler receives them in this order. Bars 56 wide at
        // steps of 60 leave gaps of 4.
        Image[] dodgeBars =
        [
            UiControls.Bar(controls, "DodgeBar0", UiKit.BottomRight, new Vector2(-380f, 392f), new Vector2(56f, 18f), Theme.Dodge),
            UiControls.Bar(controls, "DodgeBar1", UiKit.BottomRight, new Vector2(-320f, 392f), new Vector2(56f, 18f), Theme.Dodge),
            UiControls.Bar(controls, "DodgeBar2", UiKit.BottomRight, new Vector2(-260f, 392f), new Vector2(56f, 18f), Theme.Dodge),
        ];
        // The spread copies the slots into a new array, so a change made through the handler's
        // array does not reach the shared static one.
        return new Handles(normal, heavy, air, dodge, thrust, reaper, twister, manaFiller, dodgeBars, [.. AbilitySlots]);
    }

    /// <summary>The keyboard-and-mouse layout: the key legends, with the same named controls behind their rows.</summary>
    private static Handles KeyLegend(GameObject controls)
    {
        var moves = HudKeyLegend.MovesPanel(controls);
        // The results of this row and of the last one are dropped: they are legend text only and
        // have no field to be wired to. The final argument is the row's index, so the six calls
        // must keep distinct numbers.
        HudKeyLegend.MoveRow(moves, "MoveKeys", 0);
        var normal = HudKeyLegend.MoveRow(moves, "NormalAttackBtn", 1);
        var dodge = HudKeyLegend.MoveRow(moves, "DodgeBtn", 2);
        var air = HudKeyLegend.MoveRow(moves, "AirAttackBtn", 3);
        var heavy = HudKeyLegend.MoveRow(moves, "HeavyAttackBtn", 4);
        HudKeyLegend.MoveRow(moves, "BindingsKey", 5);
        // The bars become children of the dodge row itself, so they move and hide with it. Their
        // right edges are at -96, -52 and -8: 40 wide with gaps of 4.
        var dodgeRow = dodge.held.gameObject;
        Image[] dodgeBars =
        [
            UiControls.Bar(dodgeRow, "DodgeBar0", UiKit.Right, new Vector2(-96f, 0f), new Vector2(40f, 16f), Theme.Dodge),
            UiControls.Bar(dodgeRow, "DodgeBar1", UiKit.Right, new Vector2(-52f, 0f), new Vector2(40f, 16f), Theme.Dodge),
            UiControls.Bar(dodgeRow, "DodgeBar2", UiKit.Right, new Vector2(-8f, 0f), new Vector2(40f, 16f), Theme.Dodge),
        ];
        // The lock dims the row over its bars too: moved last, it is drawn on top.
        dodge.lockOverlay.transform.SetAsLastSibling();

        var abilities = HudKeyLegend.AbilitiesPanel(controls);
        var manaFiller = UiControls.Bar(abilities, "ManaBar", UiKit.Bottom, new Vector2(0f, 16f), new Vector2(352f, 24f), Theme.Mana);
        var thrust = HudKeyLegend.AbilityRow(abilities, "SwordThrustBtn", "P", "Sword Thrust", 0);
        var reaper = HudKeyLegend.AbilityRow(abilities, "SpiritReaperBtn", "O", "Spirit Reaper", 1);
        var twister = HudKeyLegend.AbilityRow(abilities, "TwisterStrikeBtn", "I", "Twister Strike", 2);
        var fit = controls.AddComponent<LegendFit>();
        fit.panel = abilities.GetComponent<RectTransform>();
        // Listed in the same order as the row indices 0 to 2 above. The row height and base height
        // come from HudKeyLegend, so the fit uses the same measures as the panel it is given.
        fit.rows = [thrust.held.gameObject, reaper.held.gameObject, twister.held.gameObject];
        fit.rowHeight = HudKeyLegend.RowHeight;
        fit.baseHeight = HudKeyLegend.AbilitiesBase;
        return new Handles(normal, heavy, air, dodge, thrust, reaper, twister, manaFiller, dodgeBars, [.. HudKeyLegend.AbilitySlots]);
    }

    private static FloatingJoystick Joystick(GameObject controls)
    {
        var area = UiKit.Rect(controls, "JoystickArea", UiKit.BottomLeft, Vector2.Zero, new Vector2(900f, 620f));
        // A transparent paint that still takes pointer hits: it is what makes the whole 900 × 620
        // corner respond to a press. The ring and knob are painted without raycasts, so they do
        // not take presses from the area.
        UiKit.Paint(area, Theme.Clear, raycast: true);
        var stick = area.AddComponent<FloatingJoystick>();
        var ring = UiKit.Rect(area, "Background", UiKit.Center, Vector2.Zero, new Vector2(260f, 260f));
        UiKit.Paint(ring, Theme.JoystickRing, Theme.Ring, raycast: false);
        var knob = UiKit.Rect(ring, "Handle", UiKit.Center, Vector2.Zero, new Vector2(110f, 110f));
        UiKit.Paint(knob, Theme.JoystickKnob, Theme.Circle, raycast: false);
        stick.background = ring.GetComponent<RectTransform>();
        stick.handle = knob.GetComponent<RectTransform>();
        // Hides the knob too, as it is the ring's child. The joystick component is on the area, so
        // it stays active while its picture is hidden.
        ring.SetActive(false);
        return stick;
    }

    /// <summary>
    /// The order of the parts matters: rim, caption and lock are added as children in that order,
    /// so the lock is drawn over the others. The lock takes no raycasts, so by itself it does not
    /// stop a press from reaching the button beneath.
    /// </summary>
    private static (AndroidBtn held, Button button, Image lockOverlay) ActionButton(
        GameObject controls, string name, string caption, Vector2 position, float size, Color face)
    {
        var go = UiKit.Rect(controls, name, UiKit.BottomRight, position, new Vector2(size, size));
        var image = UiKit.Paint(go, face, Theme.Circle, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var rim = UiKit.Stretched(go, "Rim");
        UiKit.Paint(rim, Theme.ButtonRim, Theme.Ring, raycast: false);
        // The caption scales with the button: a size of 210 gives 54.6, a size of 130 gives 33.8.
        UiKit.Label(go, "Caption", caption, size * 0.26f, Theme.Text, bold: true);
        var overlay = UiKit.Stretched(go, "Lock");
        var lockImage = UiKit.Paint(overlay, Theme.Lock, Theme.Circle, raycast: false);
        var held = go.AddComponent<AndroidBtn>();
        return (held, button, lockImage);
    }
}
