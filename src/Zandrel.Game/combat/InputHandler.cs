using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Input;
using Zandrel.Engine.Logging;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;
using EngineInput = Zandrel.Engine.Input.Input;

namespace Zandrel.Game.Combat;

/// <summary>
/// The local player's commands, polled by the fighter's mover and combat every frame: the joystick
/// and seven held touch buttons, or keyboard and mouse. It gates nothing itself.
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
            if (button is null && !Enum.IsDefined(ability)) continue;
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

    public float GetHorizontalInput() => inputType == InputType.Keyboard ? EngineInput.GetAxis("Horizontal") : movementJoystick?.Horizontal ?? 0f;

    public float GetVerticaltalInput() => inputType == InputType.Keyboard ? EngineInput.GetAxis("Vertical") : movementJoystick?.Vertical ?? 0f;

    public bool GetNormalAttackInput() => inputType == InputType.Keyboard ? EngineInput.GetMouseButtonDown(0) : Held(NormalAttackBtn);

    public bool GetHeavyAttackInput() => inputType == InputType.Keyboard ? EngineInput.GetKeyDown(KeyCode.X) : Held(HeavyAttackBtn);

    public bool GetAirAttackInput() => inputType == InputType.Keyboard ? EngineInput.GetKeyDown(KeyCode.F) : Held(AirAttackBtn);

    public bool GetDodgeInput() => inputType == InputType.Keyboard ? EngineInput.GetMouseButtonDown(1) : Held(DodgeBtn);

    public bool GetSwordThrustInput() => inputType == InputType.Keyboard ? EngineInput.GetKey(KeyCode.P) : Held(SwordThrustBtn);

    public bool GetSpiritReaperInput() => inputType == InputType.Keyboard ? EngineInput.GetKey(KeyCode.O) : Held(SpiritReaperBtn);

    public bool GetTwisterStrikeInput() => inputType == InputType.Keyboard ? EngineInput.GetKey(KeyCode.I) : Held(TwisterStrikeBtn);

    private static bool Held(AndroidBtn? button) => button is { InputRecieved: true };

    private static void SetShown(AndroidBtn? button, bool shown)
    {
        if (button is not null) button.gameObject.SetActive(shown);
    }
}
