using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class DodgeBarsHandler : Component
{
    public Image[] DodgeBars = [];
    public Image? LockDodgeUI;
    public Button? dummyButton;

    protected override void Start() => Zandrel.Game.Match.GameController.instance?.SetDodgeBarHandlerRef(this);
}
