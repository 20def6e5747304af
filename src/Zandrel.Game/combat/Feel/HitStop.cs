using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;

namespace Zandrel.Game.Combat.Feel;

/// <summary>
/// The moment a blow lands, its two fighters hang still for a few physics steps: the body keeps its
/// place (held: its velocity and every push, the blow's included, wait for the release) and the pose stops. Counted in
/// physics steps, never in frame or wall time, so the same blows hold a fighter the same steps on
/// every run. A replica's body follows the network: only its pose is held.
/// </summary>
public sealed class HitStop : Component
{
    /// <summary>Physics steps a blow holds its fighters (80 ms at 50 steps a second).</summary>
    public const int BlowSteps = 4;

    /// <summary>The knock-down blow holds them longer, so the last hit reads.</summary>
    public const int KnockDownSteps = 10;

    public Rigidbody? body;
    public Animator? animator;

    private int remainingSteps;
    private bool holding;
    private bool heldBody;
    private float animatorSpeed = 1f;

    /// <summary>True while the fighter is held.</summary>
    public bool IsHeld => holding;

    /// <summary>Steps left to hold.</summary>
    public int RemainingSteps => remainingSteps;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody>();
        animator ??= GetComponentInChildren<Animator>(true);
    }

    /// <summary>Holds the fighter for the next <paramref name="steps"/> physics steps (a hold running is lengthened, never shortened).</summary>
    public void Hold(int steps)
    {
        if (steps <= 0) return;
        if (!holding) Freeze();
        remainingSteps = System.Math.Max(remainingSteps, steps);
    }

    // Runs before the step's physics: the step after the last held one moves again.
    protected override void FixedUpdate()
    {
        if (!holding) return;
        if (remainingSteps > 0)
        {
            remainingSteps--;
            return;
        }
        Release();
    }

    protected override void OnDisable()
    {
        if (holding) Release();
        remainingSteps = 0;
    }

    private void Freeze()
    {
        holding = true;
        heldBody = body is { isKinematic: false };
        if (heldBody) body!.isHeld = true;
        if (animator is not null)
        {
            animatorSpeed = animator.speed;
            animator.speed = 0f;
        }
    }

    private void Release()
    {
        holding = false;
        if (heldBody && body is not null) body.isHeld = false;
        heldBody = false;
        if (animator is not null) animator.speed = animatorSpeed;
    }
}
