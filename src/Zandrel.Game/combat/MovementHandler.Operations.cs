/*
 * Moves, turns, freezes and animates a fighter on request from other code, and pushes it off walls
 * in mid-air. The calls work on the same rigidbody, animator and timers as the per-frame code, so
 * each takes effect at once and a later call in the frame can overwrite it. Because StopMovement
 * and StopAllAnimations wipe what was there, they run before a new velocity or trigger is set.
 * VerticalLock and VerticalFree switch the vertical hold for the whole class.
 */
using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;
using static Zandrel.Game.Combat.FighterAnimator;

namespace Zandrel.Game.Combat;

// What the combat, the animation events, the hit reaction and the match controller ask of the mover.
public sealed partial class MovementHandler
{
    /// <summary>
    /// Only sideways speed is cleared; the Y part is kept so that stopping in mid-air does not
    /// cancel a fall. Zeroing _moveSpeed makes Run build up from standstill again.
    /// </summary>
    public void StopMovement()
    {
        _moveSpeed = 0f;
        if (_rb is null) return;
        var v = _rb.velocity;
        _rb.velocity = new Vector3(0f, v.Y, 0f);
        var w = _rb.angularVelocity;
        _rb.angularVelocity = new Vector3(0f, w.Y, 0f);
    }

    /// <summary>
    /// Parameters are cleared before idle is played, so a trigger still pending cannot pull the
    /// animator straight out of idle.
    /// </summary>
    public void StopAllAnimations()
    {
        if (_anim is null) return;
        ClearParameters();
        _anim.SetFloat(Movement, 0f);
        _anim.Play(IdleState, 0, 0f);
    }

    /// <summary>
    /// The force ends up as a speed along the fighter's up axis: -10 means 10 units per second
    /// downwards. The velocity is replaced whole, so sideways motion is lost even when
    /// doStopMovement is false.
    /// </summary>
    public void AddJumpForce(float force, bool doStopMovement)
    {
        if (doStopMovement) StopMovement();
        if (_rb is null) return;
        var up = transform.up;
        _rb.AddForce(up * (force > 0f ? 2f : -2f), ForceMode.Impulse);
        _rb.velocity = up * force;
    }

    public void AddPushForce(float force)
    {
        StopMovement();
        // Restarts the grace time of SettleAfterEnd, so a push after the match gets its 0.15 s
        // before the brake.
        sinceEndOrPush = 0f;
        if (_rb is null) return;
        var forward = transform.forward;
        _rb.AddForce(forward * 2f, ForceMode.Impulse);
        _rb.velocity = forward * force;
    }

    public void FreezeRigidbody_Y() => VerticalLock();

    public void UnFreezeRigidbody_Y()
    {
        // An air attack trigger left unused would otherwise still be pending once the fighter is
        // released.
        _anim?.ResetTrigger(AirAttack1);
        _anim?.ResetTrigger(AirAttack2);
        _anim?.ResetTrigger(AirAttack3);
        VerticalFree();
    }

    /// <summary>Faces the input direction at once; without input, the opponent when it is close (unless dodging).</summary>
    public void UpdateDirection()
    {
        var direction = InputDirection();
        if (direction != Vector3.Zero)
        {
            transform.rotation = VectorMath.LookRotation(direction);
            return;
        }
        // The distance is the one TrackEnemy stored; it starts at 100, so nothing turns before a
        // first measurement.
        if (enemyRef is null || enemyRef.gameObject.IsDestroyed || combatScript is { isDodging: true } || enemyDistance >= 5f) return;
        FaceFlat(enemyRef.position - transform.position);
    }

    /// <summary>Steering of the Spirit Reaper charge: the input heading, kept within the half-turn the stored heading allows.</summary>
    public void UpdateLimitedDirection(float preChargeRotY)
    {
        var direction = InputDirection();
        if (direction == Vector3.Zero) return;
        transform.rotation = VectorMath.LookRotation(direction);
        // The fighter is turned first so that its yaw can be read back in degrees, the unit
        // LimitHeading compares in.
        var d = transform.rotation.ToEuler().Y;
        var horizontal = inputHandlerScript!.GetHorizontalInput();
        var vertical = inputHandlerScript.GetVerticaltalInput();
        d = LimitHeading(preChargeRotY, d, horizontal, vertical);
        transform.rotation = VectorMath.Euler(0f, d, 0f);
    }

    /// <summary>The heading <paramref name="d"/> if the half-turn picked by <paramref name="stored"/> allows it, else its replacement.</summary>
    public static float LimitHeading(float stored, float d, float horizontal, float vertical)
    {
        // With 90 stored, headings 0 to 180 pass. An input heading of 315 has vertical above zero
        // and becomes 0; one of 225 becomes 180.
        if (stored is >= 45f and < 135f) return d is >= 0f and <= 180f ? d : vertical > 0f ? 0f : 180f;
        if (stored is >= 225f and < 315f) return d is >= 180f and <= 359f ? d : vertical > 0f ? 0f : 180f;
        if (stored is >= 135f and < 225f) return d is >= 90f and <= 270f ? d : horizontal > 0f ? 90f : 270f;
        // Takes the stored headings around 0. An input heading of 135 lies outside, and its
        // positive horizontal part turns it into 90.
        return d <= 90f || d >= 270f ? d : horizontal > 0f ? 90f : 270f;
    }

    public void OnLaunch()
    {
        // Controls are withdrawn only when the launched fighter has an input handler, so launching
        // one without it leaves them on.
        if (inputHandlerScript.IsAlive()) Controller?.SetControllerAvailibility(false);
        StopAllAnimations();
        FighterAnimatorLink.Trigger(_anim, AirLaunch);
    }

    public void OnAirHit() => FighterAnimatorLink.Trigger(_anim, AirHit);

    public void OnDeath()
    {
        // Clearing comes before the Death trigger, which it would erase, and the vertical hold is
        // lifted so a fighter killed during an air combo can fall.
        ClearParameters();
        VerticalFree();
        FighterAnimatorLink.Trigger(_anim, Death);
    }

    public void OnVictory() => FighterAnimatorLink.Trigger(_anim, Victory);

    /// <summary>
    /// Float parameters keep their values, which is why StopAllAnimations resets Movement itself.
    /// </summary>
    private void ClearParameters()
    {
        if (_anim?.runtimeAnimatorController is not { } controller) return;
        var parameters = controller.parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (p.type == AnimatorControllerParameterType.Trigger) _anim.ResetTrigger(p.name);
            else if (p.type == AnimatorControllerParameterType.Bool) _anim.SetBool(p.name, false);
        }
    }

    private void FaceFlat(Vector3 towards)
    {
        // Dropping the height keeps the fighter upright; what is left may be almost zero when the
        // target is straight above, and then there is no direction to face.
        towards.Y = 0f;
        if (towards.LengthSquared() > 1E-10f) transform.rotation = VectorMath.LookRotation(towards);
    }

    private void VerticalLock()
    {
        if (_rb is not null) _rb.constraints = RigidbodyConstraints.VerticalLock;
    }

    private void VerticalFree()
    {
        if (_rb is not null) _rb.constraints = RigidbodyConstraints.FreezeRotation;
    }

    // Walls: only while airborne, so a fighter pressed against a wall in the air slides off and down.

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!TryWallPush(collision, out var push)) return;
        VerticalFree();
        StopMovement();
        StopAllAnimations();
        // The old velocity, including the fall, is removed first so that the push alone sets the
        // new speed.
        _rb!.velocity = Vector3.Zero;
        _rb.AddForce(push * wallPushStrength, ForceMode.VelocityChange);
        _timeSinceAirborne = 0f;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!TryWallPush(collision, out var push)) return;
        // A quarter of the strength, spread over time: with 8 it adds 2 units per second for each
        // second of contact.
        _rb!.AddForce(push * wallPushStrength * 0.25f * Time.fixedDeltaTime, ForceMode.VelocityChange);
        // Contact with a wall restarts the airborne timer, so RecoverWhenStuck does not act during
        // it.
        _timeSinceAirborne = 0f;
    }

    private bool TryWallPush(Collision collision, out Vector3 push)
    {
        push = default;
        if (isGrounded || _rb is null || !wallLayer.Contains(collision.collider.layer)) return false;
        var n = collision.GetContact(0).normal;
        // Surfaces whose normal is within about 53 degrees of straight up count as floor or slope,
        // not as wall.
        if (Vector3.Dot(n, Vector3.UnitY) > 0.6f) return false;
        // Normalizing means wallPushDownward changes only the angle of the push, while
        // wallPushStrength alone sets its size.
        push = Vector3.Normalize(-Vector3.UnitY * wallPushDownward - n);
        return true;
    }
}
