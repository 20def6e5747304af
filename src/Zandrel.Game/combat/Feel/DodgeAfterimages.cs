using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;

namespace Zandrel.Game.Combat.Feel;

/// <summary>
/// A dodge leaves a row of fading ghosts of the fighter along its path: one every
/// <see cref="Interval"/> seconds of game time while the animator plays the dodge's dash.
/// </summary>
public sealed class DodgeAfterimages : Component
{
    public const float Interval = 0.04f;
    // The dash itself: after the crouch, before the fighter stops.
    private const float DashFrom = 0.04f;
    private const float DashTo = 0.7f;

    public Animator? animator;
    public AfterimageRenderer? ghosts;

    private float sinceLast = Interval;

    protected override void Update()
    {
        if (ghosts is null || animator is null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (state.name != FighterAnimator.Dodge || state.normalizedTime < DashFrom || state.normalizedTime > DashTo)
        {
            sinceLast = Interval;
            return;
        }
        sinceLast += Time.deltaTime;
        if (sinceLast < Interval) return;
        sinceLast = 0f;
        ghosts.Capture();
    }
}
