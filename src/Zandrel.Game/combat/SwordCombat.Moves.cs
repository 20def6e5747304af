/*
 * Chooses at most one move per frame from input, timers, mana and the state of the fighter, and
 * starts it. TryStartMove covers air attacks, heavy attacks, dodges and abilities; only if it
 * starts nothing do the ground combo and the steering of a running skill get their turn. Each Do
 * method raises its flag before calling UpdateSwordDamage, which reads the flags, then fires the
 * animator trigger and restarts its timer. The ground and air combos share the counter
 * currentNormalAttack.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Game.Combat.Damage;
using static Zandrel.Game.Combat.FighterAnimator;

namespace Zandrel.Game.Combat;

// The per-frame move decision and the moves themselves.
public sealed partial class SwordCombat
{
    /// <summary>
    /// The point in a clip, as a share of its length, used when no attack is running or no table is
    /// filled in.
    /// </summary>
    private const float NoGroundAttackFrame = 0.55f;

    protected override void Update()
    {
        // While control is withheld the timers below stand still too, so waiting times do not run
        // down.
        if (GameEnded || Controller is not { ControllerAvailable: true }) return;
        if (manaHandlerScript is not { } mana || dodgeBarsHandlerScript is not { } dodge || inputHandlerScript is not { } input) return;
        var dt = Time.deltaTime;
        timeSinceLastAttack += dt;
        timeSinceLastDodge += dt;
        timeSinceLastHeavyAttack += dt;
        timeSinceLastSkillAttack += dt;
        timeSinceLastTwisterStrikeAttack += dt;
        _anim?.SetBool(IsAirAttacking, isAirAttacking);
        if (TryStartMove(input, mana, dodge)) return;
        TryGroundCombo(input);
        SteerAbility();
    }

    /// <summary>
    /// The order of the checks is the priority when several inputs arrive together: air attack,
    /// heavy attack from a jump, dodge, ground heavy attack, then the abilities.
    /// </summary>
    private bool TryStartMove(InputHandler input, ManaHandler mana, DodgeBarsHandler dodge)
    {
        var window = AirWindow();
        if (input.GetAirAttackInput() && timeSinceLastAttack > 0.4f && window)
        {
            DoAirAttack();
            return true;
        }
        if (input.GetHeavyAttackInput() && Jumping && !Grounded && timeSinceLastHeavyAttack > 0.4f && window)
        {
            DoHeavyAttack(true);
            return true;
        }
        // Neither isAttacking nor the ground is tested, so a dodge can break off a ground attack
        // after 0.2 s and can also start in the air.
        if (input.GetDodgeInput() && !isDodging && dodge.totalFillAmount >= DodgeBarsHandler.PointsPerDodge && timeSinceLastAttack > 0.2f
            && timeSinceLastHeavyAttack > 0.3f && timeSinceLastDodge > 0.8f && timeSinceLastSkillAttack > 0.3f && timeSinceLastTwisterStrikeAttack > 0.3f)
        {
            DoDodge();
            return true;
        }
        if (input.GetHeavyAttackInput() && !isTwisterStriking && !isSkillAttacking && !isDodging && !isAttacking && Grounded && !Jumping
            && timeSinceLastHeavyAttack > 1.8f)
        {
            DoHeavyAttack(false);
            return true;
        }
        // Both skills share one timer, so using either blocks all three abilities for 2.5 s; a
        // twister strike blocks them for 2 s.
        var abilityFree = !isTwisterStriking && !isSkillAttacking && !isDodging && !isAttacking && !isHeavyAttacking && Grounded && !Jumping
            && timeSinceLastSkillAttack > 2.5f && timeSinceLastTwisterStrikeAttack > 2.0f;
        if (!abilityFree) return false;
        if (input.GetSwordThrustInput() && mana.currentFillAmount >= mana.ManaDeduction_OnSwordThrust)
        {
            Spend(mana, mana.ManaDeduction_OnSwordThrust);
            DoSkillAttack(SoulGuilitonAttack);
            return true;
        }
        if (input.GetSpiritReaperInput() && mana.currentFillAmount >= mana.ManaDeduction_OnSpiritReaper)
        {
            // The heading has to be stored before DoSkillAttack turns the fighter, because
            // SteerAbility later limits the charge to the half-turn around it.
            preChargeRotY = transform.rotation.ToEuler().Y;
            Spend(mana, mana.ManaDeduction_OnSpiritReaper);
            DoSkillAttack(BladeChargeAttack);
            return true;
        }
        if (mana.currentFillAmount >= mana.ManaDeduction_OnTwisterStrike && input.GetTwisterStrikeInput())
        {
            Spend(mana, mana.ManaDeduction_OnTwisterStrike);
            DoTwisterStrikeAttack();
            return true;
        }
        return false;
    }

    private static void Spend(ManaHandler mana, float cost)
    {
        // The callers check the cost beforehand; the lower bound keeps the bar from going below
        // zero in any case.
        mana.currentFillAmount = MathF.Max(0f, mana.currentFillAmount - cost);
        mana.ShowMana();
        mana.UpdateLockStates();
    }

    /// <summary>Whether an air combo step (or a heavy attack from a jump) may start now.</summary>
    private bool AirWindow()
    {
        if (isTwisterStriking || isSkillAttacking || isAttacking || isDodging) return false;
        var state = State;
        // A first step needs the second half of the take-off clip or the first 80% of the landing
        // clip. A follow-up needs the last 30% of step one or two; step three has none.
        if (!isAirAttacking && state.IsName(JumpStartState) && state.normalizedTime > 0.5f) return true;
        if (state.IsName(LandingStartState) && state.normalizedTime < 0.8f) return true;
        return isAirAttacking && (state.IsName(AirAttack1) || state.IsName(AirAttack2)) && state.normalizedTime > 0.7f;
    }

    private void TryGroundCombo(InputHandler input)
    {
        bool chain;
        if (timeSinceLastAttack > 1.1f)
        {
            // After a pause the counter is 1, DoAttack raises it to 2 and, seeing the same pause,
            // sets it back to 1, so the combo begins with its first step.
            currentNormalAttack = 1;
            chain = true;
        }
        else chain = currentNormalAttack <= 1;
        // While an attack is running, its place in the clip decides alone and overrides the
        // counter check above.
        if (isAttacking) chain = State.normalizedTime > GetGroundAttackFrame_NormalizeTime();
        if (input.GetNormalAttackInput() && !isTwisterStriking && !isSkillAttacking && !isDodging && !isHeavyAttacking && Grounded
            && timeSinceLastAttack > 0.5f && chain)
            DoAttack();
    }

    private void SteerAbility()
    {
        if (!isSkillAttacking || movementScript is null) return;
        var state = State;
        // The heading can be changed only in the early part of a skill, the first 50% here and the
        // first 40% for the charge; after that it is fixed.
        if (state.IsName(SoulGuilitonSkillState) && state.normalizedTime < 0.5f) movementScript.UpdateDirection();
        else if (state.IsName(BladeChargeSkillState) && state.normalizedTime < 0.4f) movementScript.UpdateLimitedDirection(preChargeRotY);
    }

    public void DoAttack()
    {
        isAttacking = true;
        currentNormalAttack += 1;
        UpdateSwordDamage();
        movementScript?.StopMovement();
        // The counter runs from 1 to 4 and wraps: after step 4 it becomes 5 and returns to 1.
        // Reaching 4, the last step, also clears the stored inputs.
        if (currentNormalAttack > 4) currentNormalAttack = 1;
        else if (timeSinceLastAttack > 1.1f) currentNormalAttack = 1;
        else if (currentNormalAttack == 4) InputHandler.ResetAllInputsAction?.Invoke();
        movementScript?.UpdateDirection();
        FighterAnimatorLink.Trigger(_anim, AttackTrigger(currentNormalAttack));
        timeSinceLastAttack = 0f;
    }

    public void DoAirAttack()
    {
        isAirAttacking = true;
        // Raised before the damage is set, since UpdateSwordDamage treats a count above 2 as the
        // throwing step: going from 2 to 3 gives ThrowNow.
        currentNormalAttack += 1;
        UpdateSwordDamage();
        if (currentNormalAttack > 3 || timeSinceLastAttack > 1.4f) currentNormalAttack = 1;
        // The fighter hangs in the air for the combo.
        if (currentNormalAttack == 1) movementScript?.FreezeRigidbody_Y();
        // The third step is the last of the air combo, so inputs gathered so far are dropped.
        if (currentNormalAttack == 3) InputHandler.ResetAllInputsAction?.Invoke();
        FighterAnimatorLink.Trigger(_anim, AirAttackTrigger(currentNormalAttack));
        timeSinceLastAttack = 0f;
    }

    public void DoHeavyAttack(bool isBlending)
    {
        isHeavyAttacking = true;
        currentNormalAttack = 0;
        // From the ground this gives ThrowNow; during a jump the jumping case in UpdateSwordDamage
        // comes first and gives LauchNow.
        UpdateSwordDamage();
        movementScript?.StopMovement();
        movementScript?.UpdateDirection();
        FighterAnimatorLink.Trigger(_anim, isBlending ? BlendHeavyAttack : HeavyAttack);
        timeSinceLastHeavyAttack = 0f;
    }

    public void DoDodge()
    {
        isDodging = true;
        currentNormalAttack = 0;
        dodgeBarsHandlerScript?.UseBar();
        // Without this, a blade switched on by the attack being broken off would go on hitting
        // during the dodge.
        ToggleSwordColliderAttackTrigger(false);
        movementScript?.StopMovement();
        // In the air the dodge slams the fighter to the ground.
        if (!Grounded) movementScript?.AddJumpForce(-500f, true);
        movementScript?.UpdateDirection();
        FighterAnimatorLink.Trigger(_anim, Dodge);
        timeSinceLastDodge = 0f;
    }

    /// <summary>
    /// Used by both the thrust and the charge, which differ only in the trigger passed in and in
    /// how SteerAbility turns them.
    /// </summary>
    public void DoSkillAttack(string animName)
    {
        isSkillAttacking = true;
        currentNormalAttack = 0;
        UpdateSwordDamage();
        movementScript?.StopMovement();
        movementScript?.UpdateDirection();
        FighterAnimatorLink.Trigger(_anim, animName);
        timeSinceLastSkillAttack = 0f;
    }

    public void DoTwisterStrikeAttack()
    {
        // The mover does not stand back for this flag, so the fighter can keep running during the
        // strike, slightly faster and without turning.
        isTwisterStriking = true;
        currentNormalAttack = 0;
        UpdateSwordDamage();
        movementScript?.StopMovement();
        movementScript?.UpdateDirection();
        FighterAnimatorLink.Trigger(_anim, WhirlSlashAttack);
        timeSinceLastTwisterStrikeAttack = 0f;
    }

    /// <summary>What the next hit is worth, fixed when a move starts.</summary>
    public void UpdateSwordDamage()
    {
        // The first matching case wins. Jumping stands above the ground attack because
        // ResetGroundAttack_OnJump calls this while isAttacking may still be set, and the hit must
        // then be a launch.
        if (swordScript is null) return;
        if (GameEnded) swordScript.SetDamage(0, DamageType.None);
        else if (Jumping && !isAirAttacking) swordScript.SetDamage(DamageRules.BaseDamage, DamageType.LauchNow);
        else if (isAttacking || isSkillAttacking || isTwisterStriking) swordScript.SetDamage(DamageRules.BaseDamage, DamageType.NormalHit);
        else if (isHeavyAttacking) swordScript.SetDamage(DamageRules.BaseDamage, DamageType.ThrowNow);
        else if (isAirAttacking) swordScript.SetDamage(DamageRules.BaseDamage, currentNormalAttack > 2 ? DamageType.ThrowNow : DamageType.AirHit);
        else swordScript.SetDamage(0, DamageType.None);
    }

    /// <summary>The sword's trigger on or off; never on once the match has ended.</summary>
    public void ToggleSwordColliderAttackTrigger(bool state) => swordScript?.ToggleAttackCollider(state && !GameEnded);

    /// <summary>The mover's jump: the rising slash launches, and a ground attack it interrupts ends the combo.</summary>
    public void ResetGroundAttack_OnJump()
    {
        UpdateSwordDamage();
        ToggleSwordColliderAttackTrigger(true);
        if (!isAttacking) return;
        // The counter of 4 and the 5 s make the next attack a first step on the ground and in the
        // air, as 5 exceeds both pause limits of 1.1 and 1.4. It also satisfies the 0.4 s wait, so
        // an air attack can follow directly.
        currentNormalAttack = 4;
        timeSinceLastAttack = 5f;
        isAttacking = false;
    }

    public float GetGroundAttackFrame_NormalizeTime()
    {
        if (!isAttacking) return NoGroundAttackFrame;
        var table = groundAttackFrames_NormalizedTime;
        if (table.Length == 0) return NoGroundAttackFrame;
        // Entries are stored from zero, so step 2 reads table[1]. A counter outside the checked
        // range uses the first entry.
        return currentNormalAttack >= 1 && currentNormalAttack < table.Length ? table[currentNormalAttack - 1] : table[0];
    }
}
