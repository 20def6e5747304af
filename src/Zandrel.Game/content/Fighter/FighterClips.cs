/*
 * Holds the moves as static ClipSpec rows, which ClipSpec.Build turns into animation clips by
 * keying the poses and then adding the events. Times are fractions of the clip, so changing a
 * Length stretches poses and events together. Ground attacks, the dodge and the skills open with
 * an Enable call and end with the matching Reset, and events in between switch the weapon collider
 * and the movement. Static fields are filled from top to bottom, so Guard has to stay above the
 * clips that use it and All below them.
 */
namespace Zandrel.Game.Content.Fighter;

/// <summary>
/// The fighter's clip table, tuned here in one place: each clip's length in seconds, the
/// animation events it carries (normalized time, method, argument) and the poses that show the move.
/// The same table serves the players' fighters and the bot.
/// </summary>
public static class FighterClips
{
    /// <summary>Per ground combo step, the progress after which the next step or a jump may start.</summary>
    public static readonly float[] GroundAttackFrames = [0.55f, 0.55f, 0.6f, 0.65f];

    /// <summary>
    /// The resting stance that many moves end in, so they lead back into the idle without a jump in
    /// pose.
    /// </summary>
    private static readonly FighterPose Guard = new(HipY: -0.03f, Lean: 4f, RArmX: -45f, RArmY: 10f, LArmX: -20f, RLegX: 8f, LLegX: -10f);

    /// <summary>
    /// The call is a method name held as text, which the compiler cannot check: renaming the method
    /// means changing it here too. The argument stays 0 for calls that need no strength.
    /// </summary>
    private static (float, string, float) E(float at, string call, float arg = 0f) => (at, call, arg);

    /// <summary>
    /// Shortens a pose key; the time is a fraction of the clip's length, from 0 to 1.
    /// </summary>
    private static (float, FighterPose) K(float at, FighterPose pose) => (at, pose);

    /// <summary>
    /// The first and last keys are the same pose, so the loop has no seam; the hips sink from -0.03
    /// to -0.06 at one second and rise again.
    /// </summary>
    public static readonly ClipSpec Idle = new("Idle", 2f, true,
        // Each pass of the idle gives the controls back a second later (see EnableIdle).
        [E(0.05f, "EnableIdle")],
        [K(0f, Guard), K(0.5f, Guard with { HipY = -0.06f, LArmX = -15f }), K(1f, Guard)]);

    /// <summary>
    /// The keys at 0 and 1 match for the loop, and the one at 0.5 swaps the legs' angles. The hips
    /// lift by 0.05 as the legs pass, while the right arm stays near -50 instead of swinging.
    /// </summary>
    public static readonly ClipSpec Run = new("Run", 0.7f, true, [],
    [
        K(0f, new(Lean: 14f, RArmX: -55f, LArmX: 30f, RLegX: 30f, LLegX: -35f)),
        K(0.25f, new(HipY: 0.05f, Lean: 14f, RArmX: -50f, RLegX: 0f, LLegX: 0f)),
        K(0.5f, new(Lean: 14f, RArmX: -45f, LArmX: -30f, RLegX: -35f, LLegX: 30f)),
        K(0.75f, new(HipY: 0.05f, Lean: 14f, RArmX: -50f)),
        K(1f, new(Lean: 14f, RArmX: -55f, LArmX: 30f, RLegX: 30f, LLegX: -35f)),
    ]);

    /// <summary>
    /// The weapon collider is on from 0.06 s to 0.51 s, so the leap itself carries the blade. It
    /// ends in an airborne pose, not in Guard.
    /// </summary>
    public static readonly ClipSpec JumpStart = new("JumpStart", 0.6f, false,
        [E(0f, "FX_OnJump"), E(0.1f, "WeaponColliderEnable"), E(0.85f, "WeaponColliderDisable")],
    [
        K(0f, new(HipY: -0.18f, Lean: 22f, RArmX: -20f, LArmX: 20f, RLegX: -20f, LLegX: -20f)),
        K(0.35f, new(Lean: -8f, RArmX: -175f, LArmX: -40f, RLegX: -25f, LLegX: 15f)),
        K(1f, new(Lean: 5f, RArmX: -150f, LArmX: -60f, RLegX: -35f, LLegX: -45f)),
    ]);

    /// <summary>
    /// Carries no events; its last pose has the right arm at -70, where LandingStart picks it up.
    /// </summary>
    public static readonly ClipSpec Fall = new("Fall", 0.35f, false, [],
        [K(0f, new(RArmX: -120f, LArmX: -70f, RLegX: -30f, LLegX: -20f)), K(1f, new(RArmX: -70f, LArmX: -80f, LArmZ: -30f, RLegX: -10f, LLegX: 10f))]);

    /// <summary>
    /// The ground effect, at 0.36 s, shares its time with the lowest pose, so the two must be moved
    /// together.
    /// </summary>
    public static readonly ClipSpec LandingStart = new("LandingStart", 0.8f, false,
        [E(0.45f, "FX_OnGroundHit")],
        [K(0f, new(RArmX: -70f, LArmX: -60f, RLegX: -20f, LLegX: -20f)), K(0.45f, new(HipY: -0.22f, Lean: 24f, RArmX: -30f, LArmX: -30f, RLegX: -15f, LLegX: 10f)), K(1f, Guard)]);

    /// <summary>
    /// The collider is on from 0.12 s to 0.33 s and the push is stopped at 0.21 s, within the
    /// swing. GroundAttackFrames lets the next step start after 0.55, the moment the collider goes
    /// off, so a change to one should be weighed against the other.
    /// </summary>
    public static readonly ClipSpec Attack1 = new("Attack1", 0.6f, false,
        [E(0f, "EnableAttack"), E(0.05f, "AddPush", 5f), E(0.1f, "FX_OnNormalAttack1"), E(0.2f, "WeaponColliderEnable"),
         E(0.35f, "StopMovement"), E(0.55f, "WeaponColliderDisable"), E(0.95f, "ResetAttack")],
        [K(0f, new(Twist: 35f, RArmX: -90f, RArmY: 70f, LLegX: -20f)), K(0.4f, new(Twist: -35f, Lean: 10f, RArmX: -85f, RArmY: -60f, LLegX: -25f, RLegX: 15f)), K(1f, Guard)]);

    /// <summary>
    /// Same timing as Attack1 with the swing reversed: it starts at twist -35, where the first
    /// swing reached its end, so the two join up in a combo.
    /// </summary>
    public static readonly ClipSpec Attack2 = new("Attack2", 0.6f, false,
        [E(0f, "EnableAttack"), E(0.05f, "AddPush", 5f), E(0.1f, "FX_OnNormalAttack2"), E(0.2f, "WeaponColliderEnable"),
         E(0.35f, "StopMovement"), E(0.55f, "WeaponColliderDisable"), E(0.95f, "ResetAttack")],
        [K(0f, new(Twist: -35f, RArmX: -85f, RArmY: -70f, RLegX: -20f)), K(0.4f, new(Twist: 35f, Lean: 10f, RArmX: -90f, RArmY: 60f, RLegX: -25f, LLegX: 15f)), K(1f, Guard)]);

    /// <summary>
    /// Two chops under one collider window, 0.15 s to about 0.56 s. Each chop has its own push of 4
    /// and its own stop, so the fighter steps forward twice.
    /// </summary>
    public static readonly ClipSpec Attack3 = new("Attack3", 0.75f, false,
        [E(0f, "EnableAttack"), E(0.05f, "AddPush", 4f), E(0.1f, "FX_OnNormalAttack3i"), E(0.2f, "WeaponColliderEnable"), E(0.3f, "StopMovement"),
         E(0.45f, "AddPush", 4f), E(0.5f, "FX_OnNormalAttack3ii"), E(0.65f, "StopMovement"), E(0.75f, "WeaponColliderDisable"), E(0.95f, "ResetAttack")],
        [K(0f, new(Lean: -10f, RArmX: -170f)), K(0.3f, new(Lean: 22f, RArmX: -55f, LLegX: -30f, RLegX: 15f)), K(0.45f, new(Lean: -5f, RArmX: -170f)),
         K(0.7f, new(HipY: -0.1f, Lean: 28f, RArmX: -40f, LLegX: -35f, RLegX: 20f)), K(1f, Guard)]);

    /// <summary>
    /// A full turn in steps of 120 degrees, done by 0.45, about 0.4 s. The yaw of 360 faces the
    /// same way as the 0 in Guard.
    /// </summary>
    public static readonly ClipSpec Attack4 = new("Attack4", 0.9f, false,
        [E(0f, "EnableAttack"), E(0.05f, "AddPush", 6f), E(0.1f, "FX_OnNormalAttack4"), E(0.15f, "WeaponColliderEnable"),
         E(0.45f, "StopMovement"), E(0.6f, "WeaponColliderDisable"), E(0.95f, "ResetAttack")],
        [K(0f, new(RArmX: -90f, RArmY: 85f, LArmX: -60f)), K(0.15f, new(HipYaw: 120f, RArmX: -90f, RArmY: 85f, LArmX: -60f)),
         K(0.3f, new(HipYaw: 240f, RArmX: -90f, RArmY: 85f, LArmX: -60f)), K(0.45f, new(HipYaw: 360f, HipY: -0.1f, Lean: 20f, RArmX: -80f, RArmY: -50f)), K(1f, Guard)]);

    /// <summary>
    /// Unlike the ground attacks, the air attacks carry no Enable, Reset, push or stop events, and
    /// this one ends still in an airborne pose. The collider is on from 0.075 s to 0.3 s.
    /// </summary>
    public static readonly ClipSpec AirAttack1 = new("AirAttack1", 0.5f, false,
        [E(0.05f, "FX_OnAirAttack1"), E(0.15f, "WeaponColliderEnable"), E(0.6f, "WeaponColliderDisable")],
        [K(0f, new(RArmX: -165f, RLegX: -40f, LLegX: -20f)), K(0.4f, new(Lean: 20f, RArmX: -40f, RLegX: -30f, LLegX: -40f)), K(1f, new(RArmX: -80f, RLegX: -35f, LLegX: -30f))]);

    /// <summary>
    /// Timed like AirAttack1, but a sideways cut: the twist goes from 40 to -40 where the first
    /// brings the arm down.
    /// </summary>
    public static readonly ClipSpec AirAttack2 = new("AirAttack2", 0.5f, false,
        [E(0.05f, "FX_OnAirAttack2"), E(0.15f, "WeaponColliderEnable"), E(0.6f, "WeaponColliderDisable")],
        [K(0f, new(Twist: 40f, RArmX: -90f, RArmY: 75f, RLegX: -30f, LLegX: -30f)), K(0.4f, new(Twist: -40f, RArmX: -90f, RArmY: -65f, RLegX: -40f, LLegX: -20f)), K(1f, new(RArmX: -90f, RLegX: -35f, LLegX: -30f))]);

    /// <summary>
    /// The collider stays on for most of the clip, 0.06 s to 0.51 s, and the ground effect comes at
    /// 0.48 s, just before it goes off. The last pose is a low crouch.
    /// </summary>
    public static readonly ClipSpec AirAttack3 = new("AirAttack3", 0.6f, false,
        [E(0.05f, "FX_OnAirAttack3"), E(0.1f, "WeaponColliderEnable"), E(0.8f, "FX_OnGroundHit"), E(0.85f, "WeaponColliderDisable")],
        [K(0f, new(Lean: -15f, RArmX: -180f, RLegX: -40f, LLegX: -40f)), K(0.3f, new(HipPitch: 15f, Lean: 35f, RArmX: -25f, RLegX: -20f, LLegX: 10f)), K(1f, new(HipY: -0.15f, Lean: 30f, RArmX: -20f, LLegX: -25f, RLegX: 15f))]);

    /// <summary>
    /// At a length of 1 s the fractions are also seconds. Push and collider start at 0.3 with the
    /// arms raised highest, and effects and stop fall on 0.5, where the blow is lowest; the crouch
    /// is then nearly held until 0.8.
    /// </summary>
    public static readonly ClipSpec HeavyAttack = new("HeavyAttack", 1f, false,
        [E(0f, "EnableHeavyAttack"), E(0.15f, "FX_OnHeavyAttackSlash1"), E(0.3f, "AddPush", 6f), E(0.3f, "WeaponColliderEnable"),
         E(0.5f, "FX_OnHeavyAttack"), E(0.5f, "FX_OnHeavyAttackSlash2"), E(0.5f, "StopMovement"), E(0.7f, "WeaponColliderDisable"), E(0.95f, "ResetHeavyAttack")],
        [K(0f, Guard), K(0.3f, new(Lean: -15f, RArmX: -200f, LArmX: -160f)), K(0.5f, new(HipY: -0.22f, Lean: 38f, RArmX: -30f, LArmX: -30f, LLegX: -35f, RLegX: 25f)),
         K(0.8f, new(HipY: -0.2f, Lean: 35f, RArmX: -30f, LArmX: -30f, LLegX: -35f, RLegX: 25f)), K(1f, Guard)]);

    /// <summary>
    /// Starts with the right arm already at -200, the height HeavyAttack needs 0.3 s to reach, and
    /// calls AddJump with a negative strength instead of AddPush. It shares HeavyAttack's Enable
    /// and Reset pair.
    /// </summary>
    public static readonly ClipSpec BlendHeavyAttack = new("BlendHeavyAttack", 0.9f, false,
        [E(0f, "EnableHeavyAttack"), E(0.1f, "FX_OnHeavyAttackSlash1"), E(0.2f, "AddJump", -12f), E(0.2f, "WeaponColliderEnable"),
         E(0.5f, "FX_OnHeavyAttack"), E(0.7f, "WeaponColliderDisable"), E(0.95f, "ResetHeavyAttack")],
        [K(0f, new(Lean: -15f, RArmX: -200f, RLegX: -40f, LLegX: -40f)), K(0.45f, new(HipY: -0.25f, Lean: 40f, RArmX: -25f, LLegX: -35f, RLegX: 25f)), K(1f, Guard)]);

    /// <summary>
    /// The crouch is nearly held from 0.2 to 0.7, and the push of 9 is stopped at that same 0.7,
    /// about 0.39 s in. The reset follows at 0.9, earlier than the attacks' 0.95.
    /// </summary>
    public static readonly ClipSpec Dodge = new("Dodge", 0.55f, false,
        [E(0f, "EnableDodge"), E(0.02f, "FX_OnDodge"), E(0.05f, "AddPush", 9f), E(0.7f, "StopMovement"), E(0.9f, "ResetDodge")],
        [K(0f, Guard), K(0.2f, new(HipY: -0.35f, Lean: 45f, RArmX: 30f, LArmX: 30f, RLegX: 40f, LLegX: -50f)),
         K(0.7f, new(HipY: -0.3f, Lean: 40f, RArmX: 20f, LArmX: 20f, RLegX: 35f, LLegX: -45f)), K(1f, Guard)]);

    /// <summary>
    /// Winds up until 0.54 s, then lunges with the strongest push in the table. The keys at 0.55
    /// and 0.85 are the same pose, which holds the lunge while the movement stops and the collider
    /// goes off.
    /// </summary>
    public static readonly ClipSpec SoulGuilitonSkill = new("SoulGuilitonSkill", 1.2f, false,
        [E(0f, "EnableSkillAttack"), E(0.3f, "FX_OnSoulGuilitonSkill"), E(0.5f, "AddPush", 12f), E(0.5f, "WeaponColliderEnable"),
         E(0.7f, "StopMovement"), E(0.75f, "WeaponColliderDisable"), E(0.95f, "ResetSkillAttack")],
        [K(0f, new(Twist: -40f, Lean: -10f, RArmX: -60f, RArmY: 20f)), K(0.45f, new(Twist: -55f, Lean: -12f, RArmX: -70f, RArmY: 30f, RLegX: 20f, LLegX: -10f)),
         K(0.55f, new(HipY: -0.12f, Twist: 30f, Lean: 30f, RArmX: -95f, LArmX: 40f, LLegX: -45f, RLegX: 35f)),
         K(0.85f, new(HipY: -0.12f, Twist: 30f, Lean: 30f, RArmX: -95f, LArmX: 40f, LLegX: -45f, RLegX: 35f)), K(1f, Guard)]);

    /// <summary>
    /// The blade is drawn back until 0.4, when push and collider start together at 0.6 s; the right
    /// arm then sweeps from 100 to -80 by 0.55.
    /// </summary>
    public static readonly ClipSpec BladeChargeSkill = new("BladeChargeSkill", 1.5f, false,
        [E(0f, "EnableSkillAttack"), E(0.05f, "FX_BladeChargeSkilli"), E(0.4f, "AddPush", 10f), E(0.4f, "WeaponColliderEnable"),
         E(0.6f, "FX_BladeChargeSkillii"), E(0.65f, "StopMovement"), E(0.7f, "WeaponColliderDisable"), E(0.95f, "ResetSkillAttack")],
        [K(0f, new(HipY: -0.15f, Lean: 20f, RArmX: -20f, RArmY: 95f)), K(0.4f, new(HipY: -0.2f, Lean: 30f, RArmX: -30f, RArmY: 100f, LLegX: -30f, RLegX: 25f)),
         K(0.55f, new(HipY: -0.1f, Twist: -50f, Lean: 30f, RArmX: -100f, RArmY: -80f, LLegX: -40f, RLegX: 30f)), K(1f, Guard)]);

    /// <summary>
    /// One collider window, 0.16 s to 1.44 s, spans the turns from Spin. The slash sounds are 0.4 s
    /// apart, close to the 0.43 s that one turn takes.
    /// </summary>
    public static readonly ClipSpec WhirlSlashSkill = new("WhirlSlashSkill", 1.6f, false,
        [E(0f, "EnableWhirlSlashAttack"), E(0.05f, "FX_TwisterStrikeSkill"), E(0.1f, "weaponColliderEnable_NoShake"),
         E(0.2f, "FX_TwisterStrikeSlashSFX"), E(0.45f, "FX_TwisterStrikeSlashSFX"), E(0.7f, "FX_TwisterStrikeSlashSFX"),
         E(0.9f, "WeaponColliderDisable"), E(0.95f, "ResetWhirlSlashAttack")],
        Spin());

    /// <summary>
    /// Switches the collider off at once, because an attack cut short by the launch does not play
    /// on to its own disable event.
    /// </summary>
    public static readonly ClipSpec AirLaunch = new("AirLaunch", 0.9f, false,
        [E(0f, "WeaponColliderDisable")],
        [K(0f, new(Lean: -30f, HeadPitch: -20f, RArmX: 40f, LArmX: 40f, RLegX: -20f, LLegX: 10f)), K(1f, new(HipPitch: -35f, Lean: -20f, RArmX: 60f, LArmX: 60f, RLegX: -30f, LLegX: -10f))]);

    /// <summary>
    /// Has the same collider cut-off as AirLaunch, and ends tipped back much like that clip does,
    /// so repeated hits in the air stay close in pose.
    /// </summary>
    public static readonly ClipSpec AirHit = new("AirHit", 0.5f, false,
        [E(0f, "WeaponColliderDisable")],
        [K(0f, new(Lean: -40f, HeadPitch: -25f, RArmX: 50f, LArmX: 50f)), K(0.3f, new(Lean: -20f, RArmX: 30f, LArmX: 30f)), K(1f, new(HipPitch: -25f, Lean: -30f, RArmX: 40f, LArmX: 40f))]);

    /// <summary>
    /// Rises from hips at -0.6, halfway up by 0.4 s.
    /// </summary>
    public static readonly ClipSpec StandUp = new("StandUp", 0.8f, false,
        [E(0f, "FX_OnGroundHit")],
        [K(0f, new(HipY: -0.6f, Lean: 50f, RArmX: 20f, LArmX: -40f, RLegX: -60f, LLegX: -10f)), K(0.5f, new(HipY: -0.3f, Lean: 30f, RArmX: -20f, RLegX: -30f)), K(1f, Guard)]);

    /// <summary>
    /// The knock-down effect at 0.66 s falls between the keys at -60 and -90 degrees of hip pitch.
    /// The last pose is lying flat, with no return to Guard.
    /// </summary>
    public static readonly ClipSpec Death = new("Death", 1.2f, false,
        [E(0f, "WeaponColliderDisable"), E(0.1f, "FX_OnDeath"), E(0.55f, "FX_OnKnockDown")],
        [K(0f, new(Lean: -20f, HeadPitch: -20f, RArmX: 30f, LArmX: 30f)), K(0.4f, new(HipPitch: -60f, HipY: -0.5f, RArmX: 60f, LArmX: 50f, RLegX: -20f)),
         K(1f, new(HipPitch: -90f, HipY: -0.8f, RArmX: 90f, LArmX: 80f, LArmZ: -30f, RLegX: -10f, LLegX: 5f))]);

    /// <summary>
    /// Ends with the arm still raised instead of returning to Guard, since nothing follows from
    /// this pose.
    /// </summary>
    public static readonly ClipSpec Victory = new("Victory", 1.5f, false,
        [E(0.1f, "FX_OnVictory")],
        [K(0f, Guard), K(0.3f, new(HipY: 0.04f, Lean: -8f, HeadPitch: -15f, RArmX: -175f, LArmZ: -35f)), K(1f, new(Lean: -6f, HeadPitch: -10f, RArmX: -178f, LArmZ: -30f))]);

    /// <summary>
    /// A new clip has to be added here as well as declared. The list copies the fields' values when
    /// it is built, so it must stay below them: a clip declared further down would be entered as
    /// null.
    /// </summary>
    public static IReadOnlyList<ClipSpec> All { get; } =
    [
        Idle, Run, JumpStart, Fall, LandingStart, Attack1, Attack2, Attack3, Attack4, AirAttack1, AirAttack2, AirAttack3,
        HeavyAttack, BlendHeavyAttack, Dodge, SoulGuilitonSkill, BladeChargeSkill, WhirlSlashSkill, AirLaunch, AirHit, StandUp, Death, Victory,
    ];

    // Three turns with the blade held out, keyed every third of a turn.
    private static (float, FighterPose)[] Spin()
    {
        // Ten keys for the turns and one for the return to Guard.
        var keys = new (float, FighterPose)[11];
        // Key 3 is back at yaw 0 at 0.27, and key 9 completes the third turn at 0.81. Neighbours
        // are 120 degrees apart, under half a turn, so the shorter way between two facings is
        // still the way of the spin.
        for (var i = 0; i < 10; i++)
            keys[i] = (i * 0.09f, new FighterPose(HipYaw: i * 120f % 360f, HipY: -0.05f, RArmX: -90f, RArmY: 90f, LArmX: -90f, LArmZ: -40f, RLegX: -10f, LLegX: 10f));
        // Keyed at 1 exactly, leaving the last 0.19 of the clip, about 0.3 s, to settle out of the
        // spin.
        keys[10] = (1f, Guard);
        return keys;
    }
}
