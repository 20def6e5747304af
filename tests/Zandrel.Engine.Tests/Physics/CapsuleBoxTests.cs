/*
 * Runs a single physics step on one capsule and one box and compares the outcome with geometry
 * worked out by hand. One theory starts the capsule just outside the box and reads gap and normal
 * from its ContactLog; the other starts it inside and checks where the step leaves it. Gravity is
 * off, so movement can only come from the contact.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;

namespace Zandrel.Engine.Tests.Physics;

/// <summary>
/// Capsules beside a 2×2×2 box at the origin: a capsule placed just within the contact offset
/// (0.005 away) reports that exact gap and the normal of the nearest face, edge or corner.
/// </summary>
public class CapsuleBoxTests : ArenaFixture
{
    /// <summary>
    /// The sum x + y for a centre 0.505 (radius 0.5 plus gap 0.005) out from the edge at (1, 1): 2
    /// + 0.714 = 2.714. Half of it, 1.357, is each coordinate.
    /// </summary>
    private static readonly float Diagonal = 2f + MathF.Sqrt(2f) * 0.505f;

    /// <summary>
    /// Each centre keeps the capsule's core 0.505 from the box. A face needs x = 1 + 0.505; an edge
    /// splits the distance over two axes, 0.357 each, and a corner over three, 0.292 each. The
    /// corner case stands 1.5 high, so its core reaches 0.75 - 0.5 = 0.25 below the centre, hence y
    /// starts from 1.25. A box turned 45 degrees has its edge at √2 on X.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, float, Vector3> NearBox => new()
    {
        // case, capsule centre, capsule euler angles, height, axis, box yaw, expected normal
        { "beside a face, lying along Z", new(1.505f, 0f, 0f), Vector3.Zero, 3f, 2, 0f, Vector3.UnitX },
        { "beside an edge, lying along Z", new(1f + 0.505f / MathF.Sqrt(2f), 1f + 0.505f / MathF.Sqrt(2f), 0f), Vector3.Zero, 3f, 2, 0f, Vector3.Normalize(new(1f, 1f, 0f)) },
        { "across an edge, tilted 45 degrees", new(Diagonal / 2f, Diagonal / 2f, 0f), new(0f, 0f, -45f), 1.8485f, 0, 0f, Vector3.Normalize(new(1f, 1f, 0f)) },
        { "standing at the edge of a turned box", new(MathF.Sqrt(2f) + 0.505f, 0f, 0f), Vector3.Zero, 1.5f, 1, 45f, Vector3.UnitX },
        { "above a corner, standing", new(1f + 0.505f / MathF.Sqrt(3f), 1.25f + 0.505f / MathF.Sqrt(3f), 1f + 0.505f / MathF.Sqrt(3f)), Vector3.Zero, 1.5f, 1, 0f, Vector3.Normalize(Vector3.One) },
    };

    [Theory]
    [MemberData(nameof(NearBox))]
    public void A_capsule_near_a_box_reports_the_exact_gap_and_normal(string place, Vector3 centre, Vector3 euler, float height, int axis, float boxYaw, Vector3 normal)
    {
        var box = new GameObject("Box").AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        box.transform.rotation = VectorMath.Euler(0f, boxYaw, 0f);
        var go = new GameObject("Capsule");
        go.transform.position = centre;
        go.transform.rotation = VectorMath.Euler(euler);
        go.AddComponent<Rigidbody>().useGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = height;
        // 0, 1 and 2 lay the capsule along its local X, Y and Z.
        capsule.direction = axis;
        var log = go.AddComponent<ContactLog>();

        Steps(1);

        Assert.True(log.Count("CollisionEnter Box") == 1, place);
        Assert.Equal(0.005f, log.Separations[0], 3);
        Assert.True(Vector3.Distance(normal, log.Normals[0]) < 1E-3f, $"{place}: {log.Normals[0]}");
        // A contact inside the offset is reported without pushing, so the position must be
        // unchanged.
        Assert.Equal(centre, go.transform.position);
    }

    /// <summary>
    /// In the third case the centre is 0.5 below the top but 0.8 from the +X side, so the way out
    /// is up.
    /// </summary>
    [Theory]
    // A capsule whose core is inside the box leaves through the face nearest to it
    [InlineData(0.6f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, -0.7f, 0f, 0f, -1f)]
    [InlineData(0.2f, 0.5f, 0f, 0f, 1f, 0f)]
    public void A_capsule_caught_inside_a_box_is_pushed_out_through_the_nearest_face(float x, float y, float z, float nx, float ny, float nz)
    {
        var box = new GameObject("Box").AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        var go = new GameObject("Capsule");
        go.transform.position = new Vector3(x, y, z);
        go.AddComponent<Rigidbody>().useGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 0.8f;

        Steps(1);

        var outward = new Vector3(nx, ny, nz);
        // Seen from 5 units back, the closest point is the capsule's trailing side; the next line
        // finds the box face from the front. When both lie at the same place along outward, the
        // capsule has just cleared the box.
        var capsuleNearSide = capsule.ClosestPoint(go.transform.position - outward * 5f);
        var boxFace = box.ClosestPoint(go.transform.position + outward * 5f);
        Assert.Equal(0f, Vector3.Dot(capsuleNearSide - boxFace, outward), 3);
        // Takes the part along outward away from the whole movement; what remains must be almost
        // nothing.
        var sideways = go.transform.position - new Vector3(x, y, z) - outward * Vector3.Dot(go.transform.position - new Vector3(x, y, z), outward);
        Assert.True(sideways.Length() < 1E-4f, $"moved sideways by {sideways}");
    }
}
