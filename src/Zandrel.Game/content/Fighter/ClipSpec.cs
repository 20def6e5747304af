using Zandrel.Engine.Animation;
using Zandrel.Engine.Animation.Poses;

namespace Zandrel.Game.Content.Fighter;

/// <summary>One row of the clip table: a clip's length, its animation events at normalized times, and its pose keys.</summary>
public sealed record ClipSpec(string Name, float Length, bool Loop, (float At, string Call, float Arg)[] Events, (float At, FighterPose Pose)[] Keys)
{
    public AnimationClip Build()
    {
        var poses = new KeyframePoseSource();
        foreach (var (at, pose) in Keys) pose.Key(poses, at);
        var clip = new AnimationClip(Name, Length, Loop, poses);
        foreach (var (at, call, arg) in Events) clip.AddEvent(at, call, arg);
        return clip;
    }
}
