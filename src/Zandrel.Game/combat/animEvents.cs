using Zandrel.Engine.Core;
using Zandrel.Game.Match;

namespace Zandrel.Game.Combat;

/// <summary>
/// Receives the events placed in the fighter's clips, beside the animator, and forwards them to
/// the combat and movement components: moves begin and end, the blade opens and closes, pushes and
/// hops, controls given back. Each does nothing when the component it needs is missing.
/// </summary>
public sealed class animEvents : Component
{
    private const float ControlsBackAfter = 1f;

    public SwordCombat? combatScript;
    public MovementHandler? movementScript;
    public Transform? IPlayer;
    public bool canShake = true;

    protected override void Awake()
    {
        IPlayer ??= transform.parent ?? transform;
        combatScript ??= IPlayer.gameObject.GetComponent<SwordCombat>();
        movementScript ??= IPlayer.gameObject.GetComponent<MovementHandler>();
    }

    protected override void Start()
    {
        var local = NetworkSessionManager.instance?.GetLocalPlayer();
        // Only the local player's own strikes shake the camera.
        canShake = local.IsAlive() && IPlayer == local.transform;
    }

    // The replica of a remote fighter loses its mover at spawn; a destroyed one counts as missing.
    private MovementHandler? Mover => movementScript.IsAlive() ? movementScript : null;

    private SwordCombat? Combat => combatScript.IsAlive() ? combatScript : null;

    public void AddPush(float Amount) => Mover?.AddPushForce(Amount);

    public void AddJump(float Amount) => Mover?.AddJumpForce(Amount, true);

    public void UpdateDirection() => Mover?.UpdateDirection();

    public void StopMovement() => Mover?.StopMovement();

    public void EnableIdle()
    {
        if (Mover is not { } mover || Combat is not { } combat) return;
        combat.ResetDodging();
        combat.ResetAttack();
        combat.ResetHeavyAttack();
        combat.ResetSkillAttack();
        combat.ResetTwisterStrikeAttack();
        combat.ResetAirAttack();
        mover.SetFallingState(false);
        CancelInvoke(nameof(EnableControls));
        Invoke(nameof(EnableControls), ControlsBackAfter);
    }

    public void EnableDodge()
    {
        if (Mover is not { } mover || Combat is not { } combat) return;
        combat.ResetAttack();
        combat.ResetHeavyAttack();
        combat.ResetSkillAttack();
        combat.ResetTwisterStrikeAttack();
        combat.ResetAirAttack();
        mover.UnFreezeRigidbody_Y();
        combat.EnableDodge();
    }

    public void ResetDodge() => Combat?.ResetDodging();
    public void EnableSkillAttack() => Combat?.EnableSkillAttack();
    public void ResetSkillAttack() => Combat?.ResetSkillAttack();
    public void EnableWhirlSlashAttack() => Combat?.EnableTwisterStrikeAttack();
    public void ResetWhirlSlashAttack() => Combat?.ResetTwisterStrikeAttack();
    public void EnableHeavyAttack() => Combat?.EnableHeavyAttack();
    public void ResetHeavyAttack() => Combat?.ResetHeavyAttack();
    public void EnableAttack() => Combat?.EnableAttack();
    public void ResetAttack() => Combat?.ResetAttack();

    public void WeaponColliderEnable()
    {
        if (canShake) GameController.instance?.GetCameraControllerRef()?.CamShake();
        Combat?.ToggleSwordColliderAttackTrigger(true);
    }

    public void weaponColliderEnable_NoShake() => Combat?.ToggleSwordColliderAttackTrigger(true);

    public void WeaponColliderDisable() => Combat?.ToggleSwordColliderAttackTrigger(false);

    public void EnableControls()
    {
        var controller = GameController.instance;
        if (controller.IsNullOrDestroyed()) return;
        controller.SetCanGetHit(true);
        controller.SetControllerAvailibility(true);
    }
}
