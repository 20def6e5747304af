using System.Collections;
using Zandrel.Engine.Routines;
using static Zandrel.Game.Combat.FighterAnimator;

namespace Zandrel.Game.Combat;

// The three combos, each run to its end inside the behaviour routine.
public sealed partial class Bot
{
    // Waits hold only their length: one instance of each serves every combo.
    private static readonly WaitForSeconds GroundStepGap = new(0.6f);
    private static readonly WaitForSeconds AirStepGap = new(0.45f);
    private static readonly WaitForSeconds HeavyRecovery = new(1f);

    private const int BaseDamage = 5;

    private IEnumerator DoNormalAttackCombo()
    {
        isAttacking = true;
        swordCombat?.EnableAttack();
        if (timeSinceNormalAttack > 1.1f) currentNormalAttack = 1;
        for (var steps = 1; ; steps++)
        {
            if (!PlayerInRange())
            {
                ResetAttackState();
                currentNormalAttack = 1;
                yield break;
            }
            FacePlayer();
            sword?.SetDamage(BaseDamage, DamageType.NormalHit);
            FighterAnimatorLink.Trigger(anim, AttackTrigger(currentNormalAttack));
            currentNormalAttack = currentNormalAttack >= 4 ? 1 : currentNormalAttack + 1;
            yield return GroundStepGap;
            timeSinceNormalAttack = 0f;
            if (steps == 4)
            {
                ResetAttackState();
                yield break;
            }
        }
    }

    private IEnumerator DoAirAttackCombo()
    {
        movementHandler?.DoJump();
        yield return AirStepGap;
        for (var k = 1; k <= 3; k++)
        {
            isAttacking = true;
            anim?.SetBool(IsAirAttacking, true);
            swordCombat?.EnableAirAttack();
            if (timeSinceAirAttack > 1.4f) currentAirAttack = 1;
            FacePlayer();
            if (currentAirAttack > 3) currentAirAttack = 1;
            movementHandler?.FreezeRigidbody_Y();
            sword?.SetDamage(BaseDamage, k < 3 ? DamageType.AirHit : DamageType.ThrowNow);
            FighterAnimatorLink.Trigger(anim, AirAttackTrigger(currentAirAttack));
            currentAirAttack += 1;
            yield return AirStepGap;
        }
        ResetAttackState();
    }

    private IEnumerator DoHeavyAttackCombo()
    {
        isAttacking = true;
        swordCombat?.EnableHeavyAttack();
        FacePlayer();
        sword?.SetDamage(BaseDamage, DamageType.ThrowNow);
        FighterAnimatorLink.Trigger(anim, HeavyAttack);
        yield return HeavyRecovery;
        ResetAttackState();
    }
}
