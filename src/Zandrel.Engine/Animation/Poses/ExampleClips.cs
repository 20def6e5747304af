using System.Numerics;
using Zandrel.Engine.Math;

namespace Zandrel.Engine.Animation.Poses;

/// <summary>
/// A figure built of primitives (a torso, a head, two arms and two legs hanging from their
/// pivots) and one clip for it, to show the pose mechanism; the fighters' own clips live with the game.
/// </summary>
public static class ExampleClips
{
    /// <summary>Part names and rest positions (pivots, local to the figure's root at its feet).</summary>
    public static IReadOnlyList<(string part, Vector3 rest)> FigureParts { get; } =
    [
        ("Torso", new Vector3(0f, 1.05f, 0f)),
        ("Head", new Vector3(0f, 1.7f, 0f)),
        ("LeftArm", new Vector3(-0.35f, 1.45f, 0f)),
        ("RightArm", new Vector3(0.35f, 1.45f, 0f)),
        ("LeftLeg", new Vector3(-0.15f, 0.9f, 0f)),
        ("RightLeg", new Vector3(0.15f, 0.9f, 0f)),
    ];

    /// <summary>A one-second looping walk: arms and legs swing in opposition, the body bobs twice per pass.</summary>
    public static AnimationClip Walk()
    {
        const float swing = 30f;
        var source = new KeyframePoseSource();
        float[] times = [0f, 0.25f, 0.5f, 0.75f, 1f];
        float[] phase = [0f, 1f, 0f, -1f, 0f];
        float[] bob = [0f, 0.04f, 0f, 0.04f, 0f];
        for (var k = 0; k < times.Length; k++)
        {
            foreach (var (part, rest) in FigureParts)
            {
                var angle = part switch
                {
                    "LeftArm" or "RightLeg" => swing * phase[k],
                    "RightArm" or "LeftLeg" => -swing * phase[k],
                    _ => 0f,
                };
                source.Key(part, times[k], rest + new Vector3(0f, bob[k], 0f), VectorMath.Euler(angle, 0f, 0f));
            }
        }
        return new AnimationClip("Walk", 1f, loop: true, pose: source);
    }
}
