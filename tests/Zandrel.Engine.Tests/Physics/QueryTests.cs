/*
 * Checks raycasts, closest points and sphere overlaps against single colliders whose surfaces can
 * be worked out by hand. Shape builds the sphere, capsule or box at the origin, and the tests
 * query it directly, without running a physics step. Results that are vectors go through Round
 * before an exact comparison.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;
using Queries = Zandrel.Engine.Physics.Physics;

namespace Zandrel.Engine.Tests.Physics;

public class QueryTests : ArenaFixture
{
    /// <summary>A unit-ish collider of each kind at the origin: sphere r 1, capsule r 0.5 along Y from -1 to 1, box 2×2×2.</summary>
    private static Collider Shape(string kind, Quaternion rotation = default)
    {
        var go = new GameObject(kind);
        // A default quaternion is all zeros, which is no valid rotation, so it is taken to mean
        // "not rotated".
        go.transform.rotation = rotation == default ? Quaternion.Identity : rotation;
        switch (kind)
        {
            case "sphere":
                go.AddComponent<SphereCollider>().radius = 1f;
                break;
            case "capsule":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = 0.5f;
                // The height includes both round caps: 3 less two radii of 0.5 leaves the axis
                // from -1 to 1, and the tips lie at y = ±1.5.
                capsule.height = 3f;
                break;
            default:
                go.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
                break;
        }
        return go.GetComponent<Collider>()!;
    }

    /// <summary>
    /// Distances are origin to surface: from y = 6 down to the capsule's tip at 1.5 is 4.5. The
    /// last row passes a direction of length 2 and still expects 7 - 1 = 6, so distance is in world
    /// units and not in multiples of the direction.
    /// </summary>
    [Theory]
    // kind, ray origin, direction, expected distance, expected normal
    [InlineData("sphere", 0f, 0f, -5f, 0f, 0f, 1f, 4f, 0f, 0f, -1f)]
    [InlineData("capsule", 0f, 0f, -5f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    [InlineData("capsule", 0f, 6f, 0f, 0f, -1f, 0f, 4.5f, 0f, 1f, 0f)]
    [InlineData("box", 0f, 0.5f, -5f, 0f, 0f, 1f, 4f, 0f, 0f, -1f)]
    [InlineData("box", 7f, 0f, 0f, -2f, 0f, 0f, 6f, 1f, 0f, 0f)]
    public void Raycast_finds_the_entry_point_and_its_normal(string kind, float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        var target = Shape(kind);

        Assert.True(Queries.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit));

        Assert.Same(target, hit.collider);
        Assert.Equal(distance, hit.distance, 4);
        Assert.Equal(new Vector3(nx, ny, nz), Round(hit.normal));
    }

    [Fact]
    public void Raycast_respects_distance_layer_mask_and_a_start_inside()
    {
        var box = Shape("box");
        box.gameObject.layer = WallLayer;
        var origin = new Vector3(0f, 0f, -5f);

        // The near face is at z = -1, 4 units away, so a limit of 3.9 just falls short.
        Assert.False(Queries.Raycast(origin, Vector3.UnitZ, 3.9f));
        Assert.False(Queries.Raycast(origin, Vector3.UnitZ, 10f, LayerMask.GetMask("Ground")));
        Assert.True(Queries.Raycast(origin, Vector3.UnitZ, 10f, LayerMask.GetMask("Ground", "Wall")));
        // A ray that starts inside the box doesn't report that box, not even where it leaves.
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Theory]
    // kind, query point, expected closest point
    [InlineData("sphere", 0f, 3f, 0f, 0f, 1f, 0f)]
    [InlineData("sphere", 0.2f, 0.1f, 0f, 0.2f, 0.1f, 0f)]
    [InlineData("capsule", 3f, 0.5f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData("capsule", 0f, 5f, 0f, 0f, 1.5f, 0f)]
    [InlineData("box", 3f, 4f, 0.5f, 1f, 1f, 0.5f)]
    [InlineData("box", 0.5f, -0.5f, 0f, 0.5f, -0.5f, 0f)]
    public void ClosestPoint_lies_on_the_surface_or_is_the_point_itself_inside(string kind, float px, float py, float pz, float ex, float ey, float ez)
    {
        var target = Shape(kind);

        Assert.Equal(new Vector3(ex, ey, ez), Round(target.ClosestPoint(new Vector3(px, py, pz))));
    }

    [Fact]
    public void ClosestPoint_follows_rotation_and_scale()
    {
        var box = Shape("box", VectorMath.Euler(0f, 0f, 90f));
        box.transform.localScale = new Vector3(3f, 1f, 1f);

        // Scaled along its own X, which the rotation turns to world Y: the box reaches y = ±3.
        Assert.Equal(new Vector3(0f, 3f, 0f), Round(box.ClosestPoint(new Vector3(0f, 10f, 0f))));
        // The rotation also turns the box's unscaled Y onto world X, so the reach there stays 1.
        Assert.Equal(new Vector3(1f, 0f, 0f), Round(box.ClosestPoint(new Vector3(10f, 0f, 0f))));
    }

    [Fact]
    public void OverlapSphere_sees_triggers_unless_told_not_to()
    {
        var sensor = Shape("sphere");
        ((SphereCollider)sensor).isTrigger = true;
        var solid = Shape("box");
        solid.transform.position = new Vector3(3f, 0f, 0f);

        // The sphere ends at x = 1 and the box begins at x = 2, so from 1.5 both are 0.5 away: a
        // radius of 0.6 touches both and 0.4 neither. The list comparison also fixes the order,
        // sensor first.
        Assert.Equal([sensor, solid], Queries.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.6f));
        Assert.Equal([solid], Queries.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.6f, Queries.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Empty(Queries.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.4f));
    }

    /// <summary>
    /// Four decimals absorb float noise, and adding 0 turns a negative zero into a plain one.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
