using System.Numerics;
using Zandrel.Netcode.Client.Replication;

namespace Zandrel.Bench.Netcode;

/// <summary>
/// What a fighter streams each send: its transform sample and its animator state, in the real
/// replicators' wire form. The animator layout is the fighter's: three floats, four bools, eight triggers.
/// </summary>
internal static class FighterStreams
{
    public const byte TransformBehaviour = 1;
    public const byte AnimatorBehaviour = 2;

    public static readonly AnimatorLayout Animator = new(
        ["Speed", "MoveX", "MoveZ"],
        ["IsGrounded", "IsBlocking", "IsDodging", "IsStunned"],
        ["Attack1", "Attack2", "Attack3", "Dodge", "Hit", "Knockdown", "Ability", "Death"]);

    public static void WriteTransform(Span<byte> destination, int tick, float phase) =>
        new TransformSample(tick, new Vector3(20 + MathF.Sin(phase) * 3, 0.103f, 22.8f + MathF.Cos(phase)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase)).Write(destination);

    public static void WriteAnimator(Span<byte> destination, FakeAnimator animator, ReadOnlySpan<byte> triggers) =>
        Animator.Write(animator, triggers, destination);
}
