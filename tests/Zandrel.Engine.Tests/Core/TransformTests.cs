/*
 * Checks transform poses on real scene objects, along with Euler conversion and the refusal of
 * parent loops. Positions and directions are compared through Near, which accepts a distance below
 * 0.0001, because rotations leave small floating-point errors.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;

namespace Zandrel.Engine.Tests.Core;

public class TransformTests : EngineFixture
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_place_when_reparented()
    {
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = VectorMath.Euler(0, 90, 0);
        var child = new GameObject("Child", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);

        // A yaw of 90 degrees turns the child's local +Z into world +X, so (10, 0, 0) plus (1, 0,
        // 0) gives (11, 0, 0).
        Near(new Vector3(11, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);

        child.SetParent(null);
        Near(new Vector3(11, 0, 0), child.position);
        Assert.Contains(child.gameObject, Host.World.Roots);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = new GameObject("Looker").transform;
        t.position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, -5));

        Near(-Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(-20, 180, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = VectorMath.Euler(x, y, z);
        var back = VectorMath.Euler(q.ToEuler());
        // Compares the rotations by the angle between them, not the Euler numbers, since different
        // triples can mean the same turn: 270 and -90 about Y, for example.
        Assert.True(VectorMath.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B", a).transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
