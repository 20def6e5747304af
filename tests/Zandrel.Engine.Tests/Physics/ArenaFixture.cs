using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;

namespace Zandrel.Engine.Tests.Physics;

/// <summary>The game's kind of scene: a flat floor box with its top at y = 0, straight wall boxes, capsule fighters.</summary>
public abstract class ArenaFixture : EngineFixture
{
    protected const int GroundLayer = 8;
    protected const int WallLayer = 9;
    protected const int PlayerLayer = 10;
    protected const float Step = 0.02f;

    protected ArenaFixture()
    {
        LayerMask.Define(GroundLayer, "Ground");
        LayerMask.Define(WallLayer, "Wall");
        LayerMask.Define(PlayerLayer, "Player");
    }

    protected static BoxCollider Floor()
    {
        var floor = new GameObject("Floor") { layer = GroundLayer }.AddComponent<BoxCollider>();
        floor.size = new Vector3(40f, 1f, 40f);
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        return floor;
    }

    /// <summary>A wall 0.2 thick whose face towards -X stands at x = <paramref name="faceX"/>.</summary>
    protected static BoxCollider WallFacingMinusX(float faceX)
    {
        var wall = new GameObject("Wall") { layer = WallLayer }.AddComponent<BoxCollider>();
        wall.size = new Vector3(0.2f, 6f, 40f);
        wall.transform.position = new Vector3(faceX + 0.1f, 3f, 0f);
        return wall;
    }

    /// <summary>A fighter body: its position is at its feet, its capsule (radius 0.5, height 2) above.</summary>
    protected static Rigidbody Fighter(Vector3 feet, string name = "Fighter")
    {
        var go = new GameObject(name) { layer = PlayerLayer };
        go.transform.position = feet;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        return body;
    }

    /// <summary>A sword-like trigger box on a child of <paramref name="parent"/>.</summary>
    protected static BoxCollider Blade(Transform parent, Vector3 localPosition)
    {
        var go = new GameObject("Blade", parent) { layer = PlayerLayer };
        go.transform.localPosition = localPosition;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.1f, 0.1f, 1f);
        box.isTrigger = true;
        return box;
    }

    /// <summary>Runs whole fixed steps (one frame each).</summary>
    protected void Steps(int count)
    {
        for (var i = 0; i < count; i++) Host.Step(Step);
    }
}
