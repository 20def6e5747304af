/*
 * Drives a fighter's movement from input, ground contact and animator state. Update probes the
 * ground first, because the landing, stand-up and recovery steps after it rely on isGrounded.
 * FixedUpdate runs, brakes or starts a jump, and stands back while the flags of combatScript show
 * a move in progress. A jump goes from DoJump through fallingState to the landing in
 * JumpAndLanding, paced by _intervalAfterJump, which counts in FixedUpdate and is read in Update.
 * When the match is over, only braking remains in the physics step.
 */
using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using static Zandrel.Game.Combat.FighterAnimator;

namespace Zandrel.Game.Combat;

/// <summary>
/// Runs, turns, jumps, falls and lands a fighter this device simulates, keeps it out of walls and
/// out of the air, tracks the opponent's distance and plays the launch, air-hit, stand-up, death
/// and victory reactions.
/// </summary>
public sealed partial class MovementHandler : Component
{
    /// <summary>
    /// Below this distance TrackEnemy shows the opponent's panel on the HUD; at exactly 5 it is
    /// hidden.
    /// </summary>
    private const float CloseToEnemy = 5f;

    // After a move or a push, the fighter runs free this long before the mover brakes it again.
    private const float AfterCombatSeconds = 0.15f;

    public SwordCombat? combatScript;
    public float moveSpeed = 5f;
    public float rotateSpeed = 15f;
    public float jumpHeight = 8f;
    public float checkGroundDistance = 0.5f;
    public LayerMask groundLayer;
    public LayerMask wallLayer;
    public float wallPushStrength = 8f;
    public float wallPushDownward = 0.5f;
    public float stuckRecoveryTime = 1.5f;
    public float _moveSpeed;
    /// <summary>
    /// Both intervals start at 1, above the 0.15 s and 0.2 s they are checked against, so the
    /// fighter can run and jump at once.
    /// </summary>
    public float _intervalAfterCombat = 1f;
    public float _intervalAfterJump = 1f;
    public GameController? _gameControllerRef;
    /// <summary>
    /// Seconds off the ground, set back by ground, by wall contact and by a recovery.
    /// </summary>
    public float _timeSinceAirborne;
    /// <summary>
    /// Seconds since the match ended or since the last push after it; held at zero while the match
    /// runs.
    /// </summary>
    private float sinceEndOrPush;
    /// <summary>
    /// Starts far away so that nothing treats the opponent as close before it is measured, and
    /// keeps its last value while no opponent is found.
    /// </summary>
    public float enemyDistance = 100f;
    public Transform? enemyRef;
    public InputHandler? inputHandlerScript;
    public Rigidbody? _rb;
    public Animator? _anim;

    public bool isGrounded { get; set; }
    public bool isJumping { get; set; }
    public bool fallingState { get; set; }

    protected override void Awake()
    {
        // References already set are kept; only empty ones are looked up.
        _rb ??= GetComponent<Rigidbody>();
        _anim ??= GetComponentInChildren<Animator>(true);
        combatScript ??= GetComponent<SwordCombat>();
    }

    protected override void Start() => _gameControllerRef = GameController.instance;

    public void SetFallingState(bool state) => fallingState = state;
    public void SetInputHandlerRef(InputHandler handler) => inputHandlerScript = handler;
    public void SetEnemyTargetRef(Transform target) => enemyRef = target;

    private GameController? Controller => GameController.Live(ref _gameControllerRef);

    /// <summary>
    /// Also true when there is no controller, so callers treat a missing match as an ended one.
    /// </summary>
    private bool GameEnded => Controller is not { GameEnd: false };

    private AnimatorStateInfo State => _anim is null ? default : _anim.GetCurrentAnimatorStateInfo(0);

    // Per frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        ProbeGround();
        TrackEnemy();
        JumpAndLanding();
        StandUpWhenDown();
        RecoverWhenStuck();
        EndAirComboWhenDone();
    }

    private void ProbeGround()
    {
        isGrounded = Physics.CheckSphere(transform.position, checkGroundDistance, groundLayer, QueryTriggerInteraction.Ignore);
        if (isGrounded)
        {
            fallingState = false;
            // Lifted in each grounded or falling frame, so a vertical hold cannot outlast either
            // state.
            VerticalFree();
        }
        else if (fallingState) VerticalFree();
    }

    /// <summary>
    /// The distance is measured from the frame after the opponent is found. The rest of the frame's
    /// work goes on without one, so a fighter whose opponent is gone still lands and recovers.
    /// </summary>
    private void TrackEnemy()
    {
        if (enemyRef is null || enemyRef.gameObject.IsDestroyed)
        {
            enemyRef = FindEnemy();
            return;
        }
        enemyDistance = Vector3.Distance(transform.position, enemyRef.position);
        var hud = Controller?.GetUIControllerRef();
        if (hud.IsAlive())
        {
            if (enemyDistance < CloseToEnemy) hud.ShowRemoteEnemyUI();
            else hud.HideRemoteEnemyUI();
        }
    }

    private Transform? FindEnemy() => DuelOpponent.Of(transform);

    private void JumpAndLanding()
    {
        var state = State;
        var airAttacking = combatScript is { isAirAttacking: true };
        // Past the first tenth of the third air attack the fighter dives at 10 units per second,
        // and the speed is set again each frame while the clip plays.
        if (airAttacking && state.IsName(AirAttack3) && state.normalizedTime > 0.1f)
        {
            VerticalFree();
            AddJumpForce(-10f, true);
            return;
        }
        if (!isJumping || airAttacking) return;
        if (state.IsName(JumpStartState) && state.normalizedTime > 0.9f && !fallingState && _intervalAfterJump > 0.2f)
        {
            fallingState = true;
            _intervalAfterJump = 0f;
            // Holds the fighter at the top for a moment only: with fallingState set, ProbeGround
            // lifts the hold in the next frame.
            VerticalLock();
            _anim?.SetBool(IsGrounded, false);
            _anim?.SetBool(IsFalling, true);
            return;
        }
        // Once the take-off clip is over, the fighter can be turned in mid-air.
        if (!state.IsName(JumpStartState)) UpdateDirection();
        if (state.IsName(LandingStartState) && fallingState && _intervalAfterJump > 0.1f)
        {
            fallingState = false;
            _intervalAfterJump = 0f;
            // Ends the sword's trigger that ResetGroundAttack_OnJump switched on at take-off.
            combatScript?.ToggleSwordColliderAttackTrigger(false);
            VerticalFree();
            return;
        }
        // The short wait matters because just after take-off the ground sphere still touches the
        // floor, which would end the jump as it begins.
        if (isGrounded && _intervalAfterJump > 0.05f)
        {
            isJumping = false;
            _anim?.SetBool(IsFalling, false);
            _anim?.SetBool(IsGrounded, true);
        }
    }

    /// <summary>
    /// A launched or air-hit fighter gets up once it touches the ground. Hits are switched off
    /// before the trigger, and both are repeated each frame until the animator leaves the reaction
    /// state.
    /// </summary>
    private void StandUpWhenDown()
    {
        if (GameEnded || !isGrounded) return;
        var state = State;
        if (!state.IsName(AirLaunch) && !state.IsName(AirHit)) return;
        Controller?.SetCanGetHit(false);
        FighterAnimatorLink.Trigger(_anim, StandUp);
    }

    private void RecoverWhenStuck()
    {
        if (isGrounded)
        {
            _timeSinceAirborne = 0f;
            return;
        }
        _timeSinceAirborne += Time.deltaTime;
        // With the default of 1.5 s, a longer time in the air forces a fall of at least 5 units
        // per second: a vertical speed of -2 becomes -5, while -12 stays. The timer then restarts,
        // so this repeats if the fighter is still caught.
        if (_timeSinceAirborne <= stuckRecoveryTime) return;
        VerticalFree();
        if (_rb is not null)
        {
            var v = _rb.velocity;
            _rb.velocity = new Vector3(v.X, MathF.Min(v.Y, -5f), v.Z);
        }
        _timeSinceAirborne = 0f;
    }

    private void EndAirComboWhenDone()
    {
        // The time is that of whichever state plays on layer 0, without checking its name. Setting
        // fallingState hands the fighter back to the normal fall and landing.
        if (combatScript is not { isAirAttacking: true } combat || State.normalizedTime <= 0.95f) return;
        combat.currentNormalAttack = 0;
        combat.isAirAttacking = false;
        fallingState = true;
        VerticalFree();
    }

    // Per physics step ----------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        var controller = Controller;
        if (controller is { GameEnd: true })
        {
            SettleAfterEnd(Time.fixedDeltaTime);
            return;
        }
        // Kept at zero during the match, so the count in SettleAfterEnd starts from its end.
        sinceEndOrPush = 0f;
        // Without control the step ends here, so the jump and combat intervals stand still as
        // well.
        if (controller is not { GameEnd: false, ControllerAvailable: true }) return;
        var dt = Time.fixedDeltaTime;
        _intervalAfterJump += dt;
        if (inputHandlerScript.IsNullOrDestroyed() || combatScript is null) return;
        var combat = combatScript;
        if (isJumping || combat.isDodging || combat.isAirAttacking || combat.isHeavyAttacking || combat.isSkillAttacking)
        {
            // Restarting the interval leaves the momentum of a move alone for 0.15 s after it
            // before running or braking resumes.
            _intervalAfterCombat = 0f;
            return;
        }
        _intervalAfterCombat += dt;
        if (_intervalAfterCombat < AfterCombatSeconds) return;
        // A ground attack can be broken off by a jump only after the point in its clip where the
        // next combo step may also start.
        var attackWindow = !combat.isAttacking || State.normalizedTime > combat.GetGroundAttackFrame_NormalizeTime();
        if (isGrounded && attackWindow && inputHandlerScript!.GetJumpInput() && _intervalAfterJump > 0.2f)
        {
            DoJump();
            return;
        }
        var direction = InputDirection();
        // During a ground attack the mover neither runs nor brakes.
        if (combat.isAttacking) return;
        if (isGrounded && direction != Vector3.Zero) Run(direction, combat.isTwisterStriking, dt);
        else
        {
            StopMovement();
            _anim?.SetFloat(Movement, 0f);
        }
    }

    /// <summary>
    /// Once the match is over nothing steers the player's fighter, but the last blow or the winner's step
    /// back still pushes it: the mover brakes it on the ground as it does in the duel, once the push has
    /// had its moment. The bot has no input and brakes by its body's drag alone, as in the duel.
    /// </summary>
    private void SettleAfterEnd(float dt)
    {
        sinceEndOrPush += dt;
        if (inputHandlerScript.IsNullOrDestroyed() || !isGrounded || sinceEndOrPush < AfterCombatSeconds) return;
        StopMovement();
    }

    private void Run(Vector3 direction, bool twisterStriking, float dt)
    {
        // Closes part of the gap to full speed each step: with dt 0.02 and moveSpeed 5 it goes
        // from 0 to 1, then 1.8. The cap of 1 prevents overshoot when dt exceeds 0.1.
        _moveSpeed += (moveSpeed - _moveSpeed) * MathF.Min(1f, dt * 10f);
        if (!twisterStriking)
            transform.rotation = Quaternion.Slerp(transform.rotation, VectorMath.LookRotation(direction), rotateSpeed * dt);
        if (_rb is null) return;
        var f = twisterStriking ? 1.05f : 1f;
        var v = _rb.velocity;
        // Adding the difference between wanted and present speed brings the body to the target in
        // one step. The zero for Y leaves falling untouched.
        _rb.AddForce(new Vector3(f * direction.X * _moveSpeed - v.X, 0f, f * direction.Z * _moveSpeed - v.Z), ForceMode.VelocityChange);
        _anim?.SetFloat(Movement, _rb.velocity.Length(), 0.1f, dt);
    }

    /// <summary>The stick or keys as a unit direction on the ground; zero without input or an input handler.</summary>
    private Vector3 InputDirection()
    {
        if (inputHandlerScript.IsNullOrDestroyed()) return Vector3.Zero;
        var raw = new Vector3(inputHandlerScript!.GetHorizontalInput(), 0f, inputHandlerScript.GetVerticaltalInput());
        var length = raw.Length();
        // A tiny input counts as none, which also avoids dividing by zero. A stick tilted to 0.3
        // gives the same full-length direction as one pushed to 1.
        return length <= 0.00001f ? Vector3.Zero : raw / length;
    }

    public void DoJump()
    {
        if (isJumping) return;
        // Set before ResetGroundAttack_OnJump, which picks the sword's damage for a jumping
        // fighter.
        isJumping = true;
        _intervalAfterJump = 0f;
        combatScript?.ResetGroundAttack_OnJump();
        // Must come before the Jump trigger, since it resets the animator's triggers.
        StopAllAnimations();
        FighterAnimatorLink.Trigger(_anim, Jump);
        AddJumpForce(jumpHeight, true);
    }
}
