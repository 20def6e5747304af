using System.Numerics;

namespace Zandrel.Game.Content.Fighter;

/// <summary>The fighter figure's bone names and rest places: hips at the pelvis, the torso on them, head and arms on the torso, legs on the hips.</summary>
public static class FighterRig
{
    public const string Model = "Model";
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string RightArm = "RightArm";
    public const string LeftArm = "LeftArm";
    public const string RightLeg = "RightLeg";
    public const string LeftLeg = "LeftLeg";
    public const string SwordName = "Sword";

    public static readonly Vector3 HipsRest = new(0f, 0.95f, 0f);
    public static readonly Vector3 HeadRest = new(0f, 0.78f, 0f);
    public static readonly Vector3 RightArmRest = new(0.3f, 0.6f, 0f);
    public static readonly Vector3 LeftArmRest = new(-0.3f, 0.6f, 0f);
    public static readonly Vector3 RightLegRest = new(0.13f, -0.02f, 0f);
    public static readonly Vector3 LeftLegRest = new(-0.13f, -0.02f, 0f);

    /// <summary>Where the hand holds the sword, in the arm's space.</summary>
    public static readonly Vector3 Hand = new(0f, -0.66f, 0f);
}
