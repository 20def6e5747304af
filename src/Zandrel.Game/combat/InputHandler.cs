using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class InputHandler : Component
{
    public InputType inputType;
    public static Action? ResetAllInputsAction = delegate { };
    public FloatingJoystick? movementJoystick;
    public AndroidBtn? NormalAttackBtn, HeavyAttackBtn, AirAttackBtn, DodgeBtn, SwordThrustBtn, SpiritReaperBtn, TwisterStrikeBtn;
    public Vector2[] BtnPositions = [];

    static InputHandler() => StaticResets.Register(() => ResetAllInputsAction = delegate { });

    public bool GetNormalAttackInput() => NormalAttackBtn?.InputRecieved ?? false;

    protected override void Start() => Zandrel.Game.Match.GameController.instance?.SetInputHandlerRef(this);
}
