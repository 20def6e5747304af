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

    /// <summary>Recorded frames to play instead of the devices (a replay); null plays the devices.</summary>
    public IFighterInputPlayback? Playback;

    // The devices are read once per frame (see FrameInput); live is that reading after the release
    // broadcasts of the frame, which clear the touch buttons' commands as they clear the buttons.
    private FighterInput latched, live;
    private int latchedFrame = -1;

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
        if (inputType == InputType.Touch && latchedFrame == Time.frameCount) live = live with { Commands = FighterCommands.None };
        NormalAttackBtn?.ResetInput();
        HeavyAttackBtn?.ResetInput();
        AirAttackBtn?.ResetInput();
        DodgeBtn?.ResetInput();
        SwordThrustBtn?.ResetInput();
        SpiritReaperBtn?.ResetInput();
        TwisterStrikeBtn?.ResetInput();
    }

    protected override void Update() => NoteJumpPress();

    /// <summary>
    /// This frame's input as first read, before any release broadcast: the devices (or the replay's
    /// frame) are read once per frame, at the first query, so every reader and a recording see the same.
    /// </summary>
    public FighterInput FrameInput
    {
        get
        {
            Latch();
            return latched;
        }
    }

    public float GetHorizontalInput() => Live.Horizontal;

    public float GetVerticaltalInput() => Live.Vertical;

    public bool GetNormalAttackInput() => Live.Has(FighterCommands.NormalAttack);

    public bool GetHeavyAttackInput() => Live.Has(FighterCommands.HeavyAttack);

    public bool GetAirAttackInput() => Live.Has(FighterCommands.AirAttack);

    /// <summary>
    /// The air-attack command as a physics step reads it (the jump). A key press lasts one frame, and
    /// a frame may run no physics step: the press then belongs to the next step instead of being lost.
    /// Every step of the press's own frame after the first, and every later step, reads false.
    /// </summary>
    public bool GetJumpInput()
    {
        if (inputType != InputType.Keyboard) return GetAirAttackInput();
        NoteJumpPress();
        return Time.inFixedTimeStep && Time.fixedStepCount == jumpPressStep;
    }

    public bool GetDodgeInput() => Live.Has(FighterCommands.Dodge);

    public bool GetSwordThrustInput() => Live.Has(FighterCommands.SwordThrust);

    public bool GetSpiritReaperInput() => Live.Has(FighterCommands.SpiritReaper);

    public bool GetTwisterStrikeInput() => Live.Has(FighterCommands.TwisterStrike);

    private FighterInput Live
    {
        get
        {
            Latch();
            return live;
        }
    }

    private void Latch()
    {
        if (latchedFrame == Time.frameCount) return;
        latchedFrame = Time.frameCount;
        latched = live = Playback?.InputFor(Time.frameCount) ?? ReadDevices();
    }

    private FighterInput ReadDevices()
    {
        if (inputType != InputType.Keyboard)
        {
            var touched = Command(Held(NormalAttackBtn), FighterCommands.NormalAttack) | Command(Held(HeavyAttackBtn), FighterCommands.HeavyAttack)
                | Command(Held(AirAttackBtn), FighterCommands.AirAttack) | Command(Held(DodgeBtn), FighterCommands.Dodge)
                | Command(Held(SwordThrustBtn), FighterCommands.SwordThrust) | Command(Held(SpiritReaperBtn), FighterCommands.SpiritReaper)
                | Command(Held(TwisterStrikeBtn), FighterCommands.TwisterStrike);
            return new FighterInput(Stick(movementJoystick?.Horizontal ?? 0f), Stick(movementJoystick?.Vertical ?? 0f), touched);
        }
        var keyed = Command(Keys.GetMouseButtonDown(0), FighterCommands.NormalAttack) | Command(Keys.GetKeyDown(KeyCode.X), FighterCommands.HeavyAttack)
            | Command(Keys.GetKeyDown(KeyCode.F), FighterCommands.AirAttack) | Command(Keys.GetMouseButtonDown(1), FighterCommands.Dodge)
            | Command(ArmedKey(Abilities.SwordThrust, KeyCode.P), FighterCommands.SwordThrust)
            | Command(ArmedKey(Abilities.SpiritReaper, KeyCode.O), FighterCommands.SpiritReaper)
            | Command(ArmedKey(Abilities.TwisterStrike, KeyCode.I), FighterCommands.TwisterStrike);
        return new FighterInput(KeyAxis("Horizontal"), KeyAxis("Vertical"), keyed);
    }

    private static FighterCommands Command(bool on, FighterCommands command) => on ? command : FighterCommands.None;

    /// <summary>The joystick in steps of 1/128: a difference no hand makes, and a recorded match stays small.</summary>
    private static float Stick(float value) => MathF.Round(value * 128f) / 128f;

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
        if (inputType != InputType.Keyboard || jumpPressFrame == Time.frameCount || !FrameInput.Has(FighterCommands.AirAttack)) return;
        jumpPressFrame = Time.frameCount;
        jumpPressStep = Time.inFixedTimeStep ? Time.fixedStepCount : Time.fixedStepCount + 1;
    }

    private static bool Held(AndroidBtn? button) => button is { InputRecieved: true };

    private static void SetShown(AndroidBtn? button, bool shown)
    {
        if (button is not null) button.gameObject.SetActive(shown);
    }
}
