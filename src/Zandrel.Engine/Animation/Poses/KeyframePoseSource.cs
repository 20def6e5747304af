using System.Numerics;

namespace Zandrel.Engine.Animation.Poses;

/// <summary>
/// Poses from keys per part, interpolated linearly (positions) and spherically (rotations);
/// before the first key a part holds it, after the last likewise. A looping clip should end with
/// its first key repeated at 1.
/// </summary>
public sealed class KeyframePoseSource : IPoseSource
{
    private readonly List<string> names = new();
    private readonly List<List<(float time, PartPose pose)>> keys = new();
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    public int PartCount => names.Count;

    public string PartName(int part) => names[part];

    public int IndexOf(string partName) => index.GetValueOrDefault(partName, -1);

    public KeyframePoseSource Key(string part, float normalizedTime, Vector3 localPosition, Quaternion localRotation)
    {
        if (!index.TryGetValue(part, out var i))
        {
            i = names.Count;
            index[part] = i;
            names.Add(part);
            keys.Add(new List<(float, PartPose)>());
        }
        var list = keys[i];
        var at = list.Count;
        while (at > 0 && list[at - 1].time > normalizedTime) at--;
        list.Insert(at, (normalizedTime, new PartPose(localPosition, localRotation)));
        return this;
    }

    public PartPose Sample(int part, float normalizedTime)
    {
        var list = keys[part];
        if (normalizedTime <= list[0].time) return list[0].pose;
        for (var i = 1; i < list.Count; i++)
        {
            var (time, pose) = list[i];
            if (normalizedTime > time) continue;
            var (previousTime, previous) = list[i - 1];
            var span = time - previousTime;
            return span <= 0f ? pose : PartPose.Lerp(previous, pose, (normalizedTime - previousTime) / span);
        }
        return list[^1].pose;
    }
}
