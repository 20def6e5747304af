using Zandrel.Engine.Core;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class MovementHandler : Component
{
    public InputHandler? inputHandlerScript;

    public void SetInputHandlerRef(InputHandler handler) => inputHandlerScript = handler;
    public void StopMovement() { }
    public void StopAllAnimations() { }
    public void UnFreezeRigidbody_Y() { }
    public void AddPushForce(float force) { }
    public void UpdateDirection() { }
    public void OnLaunch() { }
    public void OnAirHit() { }
    public void OnDeath() { }
    public void OnVictory() { }
}
