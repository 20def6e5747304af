using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;

namespace Zandrel.Game.Combat.Feel;

/// <summary>
/// Lets the blade's trail out while the fighter's animator is inside a swing of <see cref="swings"/>.
/// It reads only the pose being played, so the bot's and a remote player's swings trail as the
/// player's own do. While the fighter is held by a blow the band hangs still.
/// </summary>
public sealed class SwordTrailDriver : Component
{
    public Animator? animator;
    public TrailRenderer? trail;
    public SwingWindow[] swings = [];
    public HitStop? hold;

    protected override void Update()
    {
        if (trail is null) return;
        // A blow's hold stops the blade: its band hangs with it.
        trail.paused = hold is { IsHeld: true };
        trail.emitting = animator is not null && InSwing(animator.GetCurrentAnimatorStateInfo(0));
    }

    private bool InSwing(in AnimatorStateInfo state)
    {
        foreach (var swing in swings)
            if (state.name == swing.State) return state.normalizedTime >= swing.From && state.normalizedTime <= swing.To;
        return false;
    }
}
