/*
 * Plays the bot's ground, air and heavy combos as step functions that return the next wait, or End
 * when finished. Each strike turns to the player, sets the sword's damage and only then fires the
 * animation trigger. Ending a combo goes through ResetAttackState, so a new exit needs that call
 * too.
 */
using System.Collections;
using Zandrel.Engine.Routines;
using Zandrel.Game.Combat.Damage;
using static Zandrel.Game.Combat.FighterAnimator;

namespace Zandrel.Game.Combat;

// The three combos, each run to its end inside the behaviour routine. They are numbered steps of
// reusable routines rather than iterators, so the bot's attacks allocate nothing all match long:
// step n is what the combo does after its n-th wait.
public sealed partial class Bot
{
    // Waits hold only their length: one instance of each serves every combo.
    private static readonly WaitForSeconds GroundStepGap = new(0.6f);
    private static readonly WaitForSeconds AirStepGap = new(0.45f);
    private static readonly WaitForSeconds HeavyRecovery = new(1f);

    /// <summary>
    /// Steps 0 to 3 strike and step 4 only ends the combo, so a full run lasts four gaps of 0.6 s,
    /// about 2.4 s.
    /// </summary>
    private const int GroundStrikes = 4;
    /// <summary>
    /// Step 0 is the jump, steps 1 to 3 strike and step 4 ends.
    /// </summary>
    private const int AirStrikes = 3;

    private SteppedRoutine? normalAttackCombo, airAttackCombo, heavyAttackCombo;

    private IEnumerator DoNormalAttackCombo() => normalAttackCombo ??= new SteppedRoutine(NormalAttackComboStep);

    private IEnumerator DoAirAttackCombo() => airAttackCombo ??= new SteppedRoutine(AirAttackComboStep);

    private IEnumerator DoHeavyAttackCombo() => heavyAttackCombo ??= new SteppedRoutine(HeavyAttackComboStep);

    private object? NormalAttackComboStep(int step)
    {
        if (step == 0)
        {
            isAttacking = true;
            swordCombat?.EnableAttack();
            // After a pause of more than 1.1 s the sequence restarts at the first attack;
            // otherwise it continues where it stopped.
            if (timeSinceNormalAttack > 1.1f) currentNormalAttack = 1;
        }
        else
        {
            timeSinceNormalAttack = 0f;
            if (step == GroundStrikes)
            {
                ResetAttackState();
                return SteppedRoutine.End;
            }
        }
        // Checked before every strike, so a player who leaves range cuts the combo short and the
        // next one begins at attack 1.
        if (!PlayerInRange())
        {
            ResetAttackState();
            currentNormalAttack = 1;
            return SteppedRoutine.End;
        }
        FacePlayer();
        sword?.SetDamage(DamageRules.BaseDamage, DamageType.NormalHit);
        FighterAnimatorLink.Trigger(anim, AttackTrigger(currentNormalAttack));
        currentNormalAttack = currentNormalAttack >= 4 ? 1 : currentNormalAttack + 1;
        return GroundStepGap;
    }

    private object? AirAttackComboStep(int step)
    {
        if (step == 0)
        {
            movementHandler?.DoJump();
            return AirStepGap;
        }
        if (step > AirStrikes)
        {
            ResetAttackState();
            return SteppedRoutine.End;
        }
        isAttacking = true;
        anim?.SetBool(IsAirAttacking, true);
        swordCombat?.EnableAirAttack();
        if (timeSinceAirAttack > 1.4f) currentAirAttack = 1;
        FacePlayer();
        if (currentAirAttack > 3) currentAirAttack = 1;
        movementHandler?.FreezeRigidbody_Y();
        // The first two strikes deal AirHit and the third deals ThrowNow.
        sword?.SetDamage(DamageRules.BaseDamage, step < AirStrikes ? DamageType.AirHit : DamageType.ThrowNow);
        FighterAnimatorLink.Trigger(anim, AirAttackTrigger(currentAirAttack));
        currentAirAttack += 1;
        return AirStepGap;
    }

    /// <summary>
    /// A single strike at step 0; step 1, one second later, only clears the attack state.
    /// </summary>
    private object? HeavyAttackComboStep(int step)
    {
        if (step > 0)
        {
            ResetAttackState();
            return SteppedRoutine.End;
        }
        isAttacking = true;
        swordCombat?.EnableHeavyAttack();
        FacePlayer();
        sword?.SetDamage(DamageRules.BaseDamage, DamageType.ThrowNow);
        FighterAnimatorLink.Trigger(anim, HeavyAttack);
        return HeavyRecovery;
    }
}
