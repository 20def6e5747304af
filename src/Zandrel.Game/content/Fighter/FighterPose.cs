using System.Numerics;
using Zandrel.Engine.Animation.Poses;
using Zandrel.Engine.Math;

namespace Zandrel.Game.Content.Fighter;

/// <summary>
/// One key of a fighter's pose as joint angles in degrees (negative arm or leg X swings it
/// forward and up) and a hip height offset; <see cref="Key"/> writes it to the figure's parts.
/// </summary>
public readonly record struct FighterPose(
    float HipY = 0f, float HipPitch = 0f, float HipYaw = 0f, float HipRoll = 0f,
    float Twist = 0f, float Lean = 0f, float HeadPitch = 0f,
    float RArmX = 0f, float RArmY = 0f, float RArmZ = 0f,
    float LArmX = 0f, float LArmZ = 0f,
    float RLegX = 0f, float LLegX = 0f)
{
    public void Key(KeyframePoseSource into, float time)
    {
        into.Key(FighterRig.Hips, time, FighterRig.HipsRest + new Vector3(0f, HipY, 0f), VectorMath.Euler(HipPitch, HipYaw, HipRoll));
        into.Key(FighterRig.Torso, time, Vector3.Zero, VectorMath.Euler(Lean, Twist, 0f));
        into.Key(FighterRig.Head, time, FighterRig.HeadRest, VectorMath.Euler(HeadPitch, 0f, 0f));
        into.Key(FighterRig.RightArm, time, FighterRig.RightArmRest, VectorMath.Euler(RArmX, RArmY, 8f + RArmZ));
        into.Key(FighterRig.LeftArm, time, FighterRig.LeftArmRest, VectorMath.Euler(LArmX, 0f, -8f + LArmZ));
        into.Key(FighterRig.RightLeg, time, FighterRig.RightLegRest, VectorMath.Euler(RLegX, 0f, 0f));
        into.Key(FighterRig.LeftLeg, time, FighterRig.LeftLegRest, VectorMath.Euler(LLegX, 0f, 0f));
    }
}
