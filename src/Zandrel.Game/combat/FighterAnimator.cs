/*
 * Holds the strings by which the animator is addressed, so that code setting a trigger and code
 * comparing a state name agree on the spelling. AttackTrigger and AirAttackTrigger turn a step
 * number into a trigger name, from a prebuilt table for the usual steps and by concatenation for
 * the rest.
 */
namespace Zandrel.Game.Combat;

/// <summary>The fighter animator's parameter and state names, shared by the controller and the code that drives it.</summary>
public static class FighterAnimator
{
    public const string Movement = "Movement";
    public const string IsGrounded = "isGrounded";
    public const string IsFalling = "isFalling";
    public const string IsAirAttacking = "isAirAttacking";
    public const string Jump = "Jump";
    public const string StandUp = "StandUp";
    public const string AirLaunch = "AirLaunch";
    public const string AirHit = "AirHit";
    public const string Death = "Death";
    public const string Victory = "Victory";
    public const string Attack = "Attack";
    public const string AirAttack = "AirAttack";
    public const string AirAttack1 = "AirAttack1";
    public const string AirAttack2 = "AirAttack2";
    public const string AirAttack3 = "AirAttack3";
    public const string HeavyAttack = "HeavyAttack";
    public const string BlendHeavyAttack = "BlendHeavyAttack";
    /// <summary>
    /// Used as a state name too: DodgeAfterimages compares the playing state with it.
    /// </summary>
    public const string Dodge = "Dodge";
    public const string SoulGuilitonAttack = "SoulGuilitonAttack";
    public const string BladeChargeAttack = "BladeChargeAttack";
    public const string WhirlSlashAttack = "WhirlSlashAttack";

    public const string IdleState = "Idle";
    public const string JumpStartState = "JumpStart";
    public const string LandingStartState = "LandingStart";
    public const string SoulGuilitonSkillState = "SoulGuilitonSkill";
    public const string BladeChargeSkillState = "BladeChargeSkill";

    /// <summary>
    /// Entry 0 is there so that the index equals the step; AttackTrigger reads only entries 1 to 4.
    /// </summary>
    private static readonly string[] AttackTriggers = ["Attack0", "Attack1", "Attack2", "Attack3", "Attack4"];
    private static readonly string[] AirAttackTriggers = ["AirAttack0", AirAttack1, AirAttack2, AirAttack3];

    /// <summary>"Attack1" … "Attack4" without building a string each time.</summary>
    public static string AttackTrigger(int step) => step is >= 1 and <= 4 ? AttackTriggers[step] : Attack + step;

    /// <summary>
    /// Steps 1 to 3 come from the table; another value is appended to the prefix, so 4 gives
    /// "AirAttack4" instead of an index error.
    /// </summary>
    public static string AirAttackTrigger(int step) => step is >= 1 and <= 3 ? AirAttackTriggers[step] : AirAttack + step;
}
