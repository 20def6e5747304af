/*
 * Puts sampled poses on the transforms below one root. Apply makes two passes: the source's parts,
 * blended where the target has the same name, then the parts found only in the target. Both end in
 * Write, which resolves names through the parts cache until Forget empties it.
 */
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Animation.Poses;

/// <summary>
/// Writes clip poses to the parts below a figure's root, found by name (depth first, first match)
/// once and remembered; during a blend each part shared by both clips is interpolated.
/// </summary>
internal sealed class PoseWriter
{
    private readonly Transform root;
    private readonly Dictionary<string, Transform?> parts = new(StringComparer.Ordinal);

    public PoseWriter(Transform root) => this.root = root;

    public void Forget() => parts.Clear();

    /// <summary>
    /// Weight 0 gives the source pose and 1 the target pose; a part that only one clip has is
    /// written unblended, whatever the weight.
    /// </summary>
    public void Apply(IPoseSource? source, float sourceTime, IPoseSource? target, float targetTime, float weight)
    {
        if (source is not null)
        {
            for (var i = 0; i < source.PartCount; i++)
            {
                var pose = source.Sample(i, sourceTime);
                var name = source.PartName(i);
                if (target is not null && target.IndexOf(name) is var j and >= 0)
                    pose = PartPose.Lerp(pose, target.Sample(j, targetTime), weight);
                Write(name, pose);
            }
        }
        if (target is null) return;
        for (var j = 0; j < target.PartCount; j++)
        {
            var name = target.PartName(j);
            if (source is null || source.IndexOf(name) < 0) Write(name, target.Sample(j, targetTime));
        }
    }

    private void Write(string part, in PartPose pose)
    {
        // A name that was not found is cached as null and not searched for again until Forget; a
        // destroyed transform is looked up anew.
        if (!parts.TryGetValue(part, out var t) || (t is not null && t.gameObject.IsDestroyed))
        {
            t = Find(root, part);
            parts[part] = t;
        }
        if (t is null) return;
        t.localPosition = pose.localPosition;
        t.localRotation = pose.localRotation;
    }

    private static Transform? Find(Transform under, string part)
    {
        foreach (var child in under.Children)
        {
            if (child.name == part) return child;
            if (Find(child, part) is { } deeper) return deeper;
        }
        return null;
    }
}
