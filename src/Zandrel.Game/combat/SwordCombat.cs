using Zandrel.Engine.Core;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class SwordCombat : Component
{
    public ManaHandler? manaHandlerScript;
    public DodgeBarsHandler? dodgeBarsHandlerScript;
    public InputHandler? inputHandlerScript;

    public void SetInputHandlerRef(InputHandler handler) => inputHandlerScript = handler;
    public void SetDodgeHandlerRef(DodgeBarsHandler handler) => dodgeBarsHandlerScript = handler;
    public void SetManaHandlerRef(ManaHandler handler) => manaHandlerScript = handler;
    public void ToggleSwordColliderAttackTrigger(bool state) { }
}
