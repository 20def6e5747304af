using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Rendering;

/// <summary>One drawn transform's local pose after each of the last two fixed frames.</summary>
internal sealed class TrackedPose(Transform transform)
{
    private int teleports;
    private Vector3 fromPosition, toPosition;
    private Quaternion fromRotation, toRotation;
    private Vector3 fromScale, toScale;

    public Transform Transform { get; } = transform;

    /// <summary>The capture that last took this pose; older ones are dropped.</summary>
    public int Capture { get; private set; } = int.MinValue;

    /// <summary>The last capture started the pose afresh: no blend from an earlier place.</summary>
    public bool Cut { get; private set; }

    /// <summary>The pose differs between the two frames.</summary>
    public bool Moved { get; private set; }

    /// <summary>
    /// Takes the pose the transform has now as the newest; the one before becomes the older, unless
    /// the transform was not drawn in the last capture, was teleported since, or its parent was cut.
    /// </summary>
    public void Take(int capture, bool parentCut)
    {
        var t = Transform;
        Cut = parentCut || Capture != capture - 1 || teleports != t.Teleports;
        Capture = capture;
        teleports = t.Teleports;
        if (Cut)
        {
            fromPosition = t.localPosition;
            fromRotation = t.localRotation;
            fromScale = t.localScale;
        }
        else
        {
            fromPosition = toPosition;
            fromRotation = toRotation;
            fromScale = toScale;
        }
        toPosition = t.localPosition;
        toRotation = t.localRotation;
        toScale = t.localScale;
        Moved = fromPosition != toPosition || fromRotation != toRotation || fromScale != toScale;
    }

    /// <summary>False when something moved the transform after the capture: then it is drawn as it is.</summary>
    public bool StillAsTaken()
    {
        var t = Transform;
        return t.localPosition == toPosition && t.localRotation == toRotation && t.localScale == toScale;
    }

    /// <summary>Stands the transform <paramref name="fraction"/> of the way from the older pose to the newest.</summary>
    public void Blend(float fraction)
    {
        var t = Transform;
        t.localPosition = Vector3.Lerp(fromPosition, toPosition, fraction);
        t.localRotation = Quaternion.Slerp(fromRotation, toRotation, fraction);
        t.localScale = Vector3.Lerp(fromScale, toScale, fraction);
    }

    /// <summary>Puts the transform back exactly where the simulation left it.</summary>
    public void Restore()
    {
        var t = Transform;
        t.localPosition = toPosition;
        t.localRotation = toRotation;
        t.localScale = toScale;
    }
}
