using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class ManaHandler : Component
{
    public Image? manaFiller;
    public Button? SwordThrustBtn;
    public Image? LockSwordThrustUI;
    public Button? SpiritReaperBtn;
    public Image? LockSpiritReaperUI;
    public Button? TwisterStrikeBtn;
    public Image? LockTwisterStrikeUI;

    protected override void Start() => Zandrel.Game.Match.GameController.instance?.SetManaHandlerRef(this);
}
