using Zandrel.Engine.Core;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// The local poses, after each of the last two fixed frames, of every transform the scene is drawn
/// through (renderers and their bones, world texts, cameras, and the parents of each). While a picture
/// between two fixed frames is built, each transform that moved stands at the blend of its two poses,
/// and it is put back where the simulation has it as soon as the picture is made: the game never sees
/// a blend. A transform drawn for the first time, not drawn in the frame before, teleported or
/// re-parented, or under one that was, is drawn where it is: nothing slides in from an old place.
/// </summary>
internal sealed class DrawnPoses
{
    private readonly Dictionary<Transform, TrackedPose> poses = new(ReferenceEqualityComparer.Instance);
    private readonly List<TrackedPose> blended = new();
    private readonly List<Transform> gone = new();
    private int capture;

    /// <summary>Transforms followed now.</summary>
    public int Count => poses.Count;

    public void BeginCapture() => capture++;

    public void Clear()
    {
        poses.Clear();
        blended.Clear();
    }

    /// <summary>Takes the pose of <paramref name="transform"/> and its parents for this capture (once each).</summary>
    public void Take(Transform transform) => Track(transform);

    /// <summary>Forgets the transforms this capture did not draw.</summary>
    public void EndCapture()
    {
        foreach (var pair in poses)
            if (pair.Value.Capture != capture) gone.Add(pair.Key);
        foreach (var t in gone) poses.Remove(t);
        gone.Clear();
    }

    /// <summary>Stands every transform that moved in the last fixed frame <paramref name="fraction"/> of the way there.</summary>
    public void Blend(float fraction)
    {
        foreach (var pair in poses)
        {
            var pose = pair.Value;
            if (pose.Capture != capture || !pose.Moved || !pose.StillAsTaken()) continue;
            pose.Blend(fraction);
            blended.Add(pose);
        }
    }

    /// <summary>Puts back every transform <see cref="Blend"/> moved.</summary>
    public void Restore()
    {
        foreach (var pose in blended) pose.Restore();
        blended.Clear();
    }

    private TrackedPose Track(Transform t)
    {
        if (poses.TryGetValue(t, out var pose) && pose.Capture == capture) return pose;
        var parentCut = t.parent is { } parent && Track(parent).Cut;
        if (pose is null)
        {
            pose = new TrackedPose(t);
            poses.Add(t, pose);
        }
        pose.Take(capture, parentCut);
        return pose;
    }
}
