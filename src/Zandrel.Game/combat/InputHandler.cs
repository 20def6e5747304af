using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Input;
using Zandrel.Engine.Logging;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Combat;

/// <summary>
/// The local player's commands, polled by the fighter's mover and combat every frame: the joystick
/// and seven held touch buttons, or keyboard and mouse. It gates no move itself; only an armed
/// ability's key counts, as only an armed ability has a button on screen.
/// </summary>
public sealed class InputHandler : Component
{
    public const string MissingJoystickLog = "Error: 'movementJoystick' reference is missing!!!";

    public InputType inputType = InputType.Touch;
    public static Action? ResetAllInputsAction = delegate { };
    public FloatingJoystick? movementJoystick;
    public AndroidBtn? NormalAttackBtn;
    public AndroidBtn? HeavyAttackBtn;
    public AndroidBtn? AirAttackBtn;
    public AndroidBtn? DodgeBtn;
    public AndroidBtn? SwordThrustBtn;
    public AndroidBtn? SpiritReaperBtn;
    public AndroidBtn? TwisterStrikeBtn;
    public Vector2[] BtnPositions = [];

    // The engine's input, taken once: looking it up through the static facade costs an allocation per query.
    private InputSystem? keys;

    // Indexed by the ability's value; set from the equipped list at start-up.
    private readonly bool[] armed = new bool[Enum.GetValues<Abilities>().Length];

    // The physics step the last jump key press belongs to (see GetJumpInput).
    private int jumpPressFrame = -1;
    private int jumpPressStep = -1;

    static InputHandler() => StaticResets.Register(ResetStatics);

    public static void ResetStatics() => ResetAllInputsAction = delegate { };

    protected override void OnEnable() => ResetAllInputsAction += ResetAllInputs;

    protected override void OnDisable() => ResetAllInputsAction -= ResetAllInputs;

    protected override void Start() => StartupInput();

    public void StartupInput()
    {
        if (inputType == InputType.Touch && movementJoystick is null) Debug.Log(MissingJoystickLog);
        var equipped = GameManager.instance.IsAlive() ? GameManager.instance.GetPlayer().GetEquippedAbilities() : [];
        SetShown(TwisterStrikeBtn, false);
        SetShown(SpiritReaperBtn, false);
        SetShown(SwordThrustBtn, false);
        Array.Clear(armed);
        var k = 0;
        foreach (var ability in equipped)
        {
            var button = ability switch
            {
                Abilities.TwisterStrike => TwisterStrikeBtn,
                Abilities.SpiritReaper => SpiritReaperBtn,
                Abilities.SwordThrust => SwordThrustBtn,
                _ => null,
            };
            // Only the three abilities take a slot; anything else in the list is skipped.
            if (!Enum.IsDefined(ability)) continue;
            armed[(int)ability] = true;
            SetShown(button, true);
            if (button is not null && k < BtnPositions.Length) button.rectTransform.anchoredPosition = BtnPositions[k];
            k++;
        }
        if (GameController.instance.IsAlive()) GameController.instance.SetInputHandlerRef(this);
    }

    public void ResetAllInputs()
    {
        NormalAttackBtn?.ResetInput();
        HeavyAttackBtn?.ResetInput();
        AirAttackBtn?.ResetInput();
        DodgeBtn?.ResetInput();
        SwordThrustBtn?.ResetInput();
        SpiritReaperBtn?.ResetInput();
        TwisterStrikeBtn?.ResetInput();
    }

    protected override void Update() => NoteJumpPress();

    public float GetHorizontalInput() => inputType == InputType.Keyboard ? KeyAxis("Horizontal") : movementJoystick?.Horizontal ?? 0f;

    public float GetVerticaltalInput() => inputType == InputType.Keyboard ? KeyAxis("Vertical") : movementJoystick?.Vertical ?? 0f;

    public bool GetNormalAttackInput() => inputType == InputType.Keyboard ? Keys.GetMouseButtonDown(0) : Held(NormalAttackBtn);

    public bool GetHeavyAttackInput() => inputType == InputType.Keyboard ? Keys.GetKeyDown(KeyCode.X) : Held(HeavyAttackBtn);

    public bool GetAirAttackInput() => inputType == InputType.Keyboard ? Keys.GetKeyDown(KeyCode.F) : Held(AirAttackBtn);

    /// <summary>
    /// The air-attack command as a physics step reads it (the jump). A key press lasts one frame, and
    /// a frame may run no physics step: the press then belongs to the next step instead of being lost.
    /// Every step of the press's own frame after the first, and every later step, reads false.
    /// </summary>
    public bool GetJumpInput()
    {
        if (inputType != InputType.Keyboard) return Held(AirAttackBtn);
        NoteJumpPress();
        return Time.inFixedTimeStep && Time.fixedStepCount == jumpPressStep;
    }

    public bool GetDodgeInput() => inputType == InputType.Keyboard ? Keys.GetMouseButtonDown(1) : Held(DodgeBtn);

    public bool GetSwordThrustInput() => inputType == InputType.Keyboard ? ArmedKey(Abilities.SwordThrust, KeyCode.P) : Held(SwordThrustBtn);

    public bool GetSpiritReaperInput() => inputType == InputType.Keyboard ? ArmedKey(Abilities.SpiritReaper, KeyCode.O) : Held(SpiritReaperBtn);

    public bool GetTwisterStrikeInput() => inputType == InputType.Keyboard ? ArmedKey(Abilities.TwisterStrike, KeyCode.I) : Held(TwisterStrikeBtn);

    /// <summary>Whether the ability was equipped when the match's controls started.</summary>
    public bool IsArmed(Abilities ability) => (uint)ability < (uint)armed.Length && armed[(int)ability];

    private InputSystem Keys => keys ??= EngineRuntime.World.GetSystem<InputSystem>()
        ?? throw new InvalidOperationException("The host has no input system.");

    private bool ArmedKey(Abilities ability, KeyCode key) => IsArmed(ability) && Keys.GetKey(key);

    /// <summary>
    /// The engine's eased key axis while a key of it is held, 0 the moment none is: the run eases in
    /// through the mover, but stops in the step the keys are let go, as with the joystick.
    /// </summary>
    private float KeyAxis(string axis) => Keys.GetAxisRaw(axis) == 0f ? 0f : Keys.GetAxis(axis);

    /// <summary>
    /// Files a press seen in this frame once: under the running physics step, or, seen after the
    /// frame's steps (or in a frame without one), under the next step.
    /// </summary>
    private void NoteJumpPress()
    {
        if (inputType != InputType.Keyboard || jumpPressFrame == Time.frameCount || !Keys.GetKeyDown(KeyCode.F)) return;
        jumpPressFrame = Time.frameCount;
        jumpPressStep = Time.inFixedTimeStep ? Time.fixedStepCount : Time.fixedStepCount + 1;
    }

    private static bool Held(AndroidBtn? button) => button is { InputRecieved: true };

    private static void SetShown(AndroidBtn? button, bool shown)
    {
        if (button is not null) button.gameObject.SetActive(shown);
    }
}
