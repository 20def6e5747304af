using System.Numerics;

namespace Zandrel.Engine.Animation.Poses;

/// <summary>The local placement of one named part of a figure.</summary>
public readonly record struct PartPose(Vector3 localPosition, Quaternion localRotation)
{
    public static PartPose Lerp(in PartPose a, in PartPose b, float t) =>
        new(Vector3.Lerp(a.localPosition, b.localPosition, t), Quaternion.Slerp(a.localRotation, b.localRotation, t));
}
