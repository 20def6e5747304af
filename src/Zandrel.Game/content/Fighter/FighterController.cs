/*
 * Builds the state graph that drives a fighter's animator. Build registers the parameters first,
 * then adds the locomotion, air, knock-down and end states, and wires the transitions between them
 * last. Strikes, the dodge and the abilities go through Move, which adds a state, an entry from
 * any state on a trigger, and a timed way back. Parameter and state names come mostly from
 * FighterAnimator, so the code that writes parameters and this graph must keep to the same
 * strings.
 */
using Zandrel.Engine.Animation;
using static Zandrel.Game.Combat.FighterAnimator;
using P = Zandrel.Engine.Animation.AnimatorControllerParameterType;

namespace Zandrel.Game.Content.Fighter;

/// <summary>
/// The fighter's animator controller: every parameter the mover, combat and bot write, one state
/// per clip of <see cref="FighterClips"/>, moves entered from any state on their triggers, and
/// each move returning to idle (or to the fall, in the air) at its end.
/// </summary>
public static class FighterController
{
    /// <summary>
    /// Blend for entering moves and for the jump, fall, landing and stand-up steps; returns from a
    /// finished move use the longer 0.1f.
    /// </summary>
    private const float Blend = 0.06f;

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Fighter");
        c.AddParameter(Movement, P.Float);
        foreach (var name in new[] { IsGrounded, IsFalling, IsAirAttacking }) c.AddParameter(name, P.Bool);
        foreach (var name in new[]
                 {
                     Jump, StandUp, AirLaunch, AirHit, Death, Victory, "Attack1", "Attack2", "Attack3", "Attack4", AirAttack1, AirAttack2, AirAttack3,
                     HeavyAttack, BlendHeavyAttack, Dodge, SoulGuilitonAttack, BladeChargeAttack, WhirlSlashAttack,
                 })
            c.AddParameter(name, P.Trigger);

        var idle = c.AddState(IdleState, FighterClips.Idle.Build());
        var run = c.AddState("Run", FighterClips.Run.Build());
        var jumpStart = c.AddState(JumpStartState, FighterClips.JumpStart.Build());
        var fall = c.AddState("Fall", FighterClips.Fall.Build());
        var landing = c.AddState(LandingStartState, FighterClips.LandingStart.Build());
        var airLaunch = c.AddState(AirLaunch, FighterClips.AirLaunch.Build());
        var airHit = c.AddState(AirHit, FighterClips.AirHit.Build());
        var standUp = c.AddState(StandUp, FighterClips.StandUp.Build());
        var death = c.AddState(Death, FighterClips.Death.Build());
        var victory = c.AddState(Victory, FighterClips.Victory.Build());
        c.defaultState = idle;

        // Both directions share the 0.1 threshold, so a Movement of 0.3 starts the run and 0.05
        // brings idle back. Change the two together, or the states could flicker or stick between
        // them.
        idle.AddTransition(run).Greater(Movement, 0.1f).Blend(0.1f);
        run.AddTransition(idle).Less(Movement, 0.1f).Blend(0.1f);

        c.AddAnyStateTransition(jumpStart).If(Jump).Blend(Blend);
        jumpStart.AddTransition(fall).If(IsFalling).Blend(Blend);
        // The fall leaves by time alone, without asking for ground. In a long drop the fighter
        // therefore waits in the landing state, which lets go only when grounded, no longer
        // falling and 0.6 through its clip.
        fall.AddTransition(landing).ExitTime(1f).Blend(Blend);
        landing.AddTransition(idle).If(IsGrounded).IfNot(IsFalling).ExitTime(0.6f).Blend(0.1f);

        // Ground moves and abilities return to idle; air strikes fall back into the landing.
        Move(c, "Attack1", FighterClips.Attack1, idle);
        Move(c, "Attack2", FighterClips.Attack2, idle);
        Move(c, "Attack3", FighterClips.Attack3, idle);
        Move(c, "Attack4", FighterClips.Attack4, idle);
        Move(c, AirAttack1, FighterClips.AirAttack1, fall, AirAttack1);
        Move(c, AirAttack2, FighterClips.AirAttack2, fall, AirAttack2);
        Move(c, AirAttack3, FighterClips.AirAttack3, fall, AirAttack3);
        Move(c, HeavyAttack, FighterClips.HeavyAttack, idle);
        Move(c, BlendHeavyAttack, FighterClips.BlendHeavyAttack, idle);
        Move(c, Dodge, FighterClips.Dodge, idle);
        // The abilities' state names differ from their triggers, so code that checks the playing
        // state must use the state name and not the trigger.
        Move(c, SoulGuilitonAttack, FighterClips.SoulGuilitonSkill, idle, SoulGuilitonSkillState);
        Move(c, BladeChargeAttack, FighterClips.BladeChargeSkill, idle, BladeChargeSkillState);
        Move(c, WhirlSlashAttack, FighterClips.WhirlSlashSkill, idle, "WhirlSlashSkill");

        // Knocked down: stand up once on the ground (the mover fires "StandUp" there) and past most of the fall.
        c.AddAnyStateTransition(airLaunch).If(AirLaunch);
        c.AddAnyStateTransition(airHit).If(AirHit);
        airLaunch.AddTransition(standUp).If(StandUp).ExitTime(0.6f).Blend(Blend);
        airHit.AddTransition(standUp).If(StandUp).ExitTime(0.6f).Blend(Blend);
        standUp.AddTransition(idle).ExitTime(1f).Blend(0.1f);

        // NotToSelf keeps a repeated trigger from restarting the clip. No transition leads from
        // here back to idle, and the same holds for victory.
        c.AddAnyStateTransition(death).If(Death).NotToSelf().Blend(0.1f);
        c.AddAnyStateTransition(victory).If(Victory).NotToSelf().Blend(0.1f);
        return c;
    }

    /// <summary>
    /// The state takes the trigger's name unless stateName is given. The return has no condition
    /// besides the clip's end, so a move that is not interrupted plays in full before going to
    /// back.
    /// </summary>
    private static void Move(AnimatorController c, string trigger, ClipSpec clip, AnimatorState back, string? stateName = null)
    {
        var state = c.AddState(stateName ?? trigger, clip.Build());
        c.AddAnyStateTransition(state).If(trigger).Blend(Blend);
        state.AddTransition(back).ExitTime(1f).Blend(0.1f);
    }
}
