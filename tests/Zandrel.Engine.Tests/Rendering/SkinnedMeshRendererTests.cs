/*
 * Covers a renderer that draws several primitive parts, each tied to a bone transform, with one
 * material for all of them. Fighter builds a two-part body, and the tests change its material or
 * its bones and read the rebuilt mesh list without stepping the host.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests : EngineFixture
{
    private static (SkinnedMeshRenderer Body, Transform Arm) Fighter()
    {
        var root = new GameObject("Fighter");
        var arm = new GameObject("Arm", root.transform).transform;
        arm.localPosition = new Vector3(0.6f, 1.4f, 0f);
        var body = root.AddComponent<SkinnedMeshRenderer>();
        body.AddPart(PrimitiveType.Capsule, root.transform, new Vector3(0f, 1f, 0f));
        // The offset is in the arm's own space, so the box turns and moves with the arm.
        body.AddPart(PrimitiveType.Box, arm, new Vector3(0f, -0.4f, 0f), new Vector3(0.2f, 0.8f, 0.2f));
        return (body, arm);
    }

    [Fact]
    public void One_material_swap_recolours_every_part()
    {
        var (body, _) = Fighter();
        body.material = new Material("PlayerMat_Master", Color.blue);
        Assert.All(RenderingSystem.Current.Build().Meshes, m => Assert.Equal(Color.blue, m.Color));

        body.material = new Material("PlayerMat_Joinee", Color.red);

        var meshes = RenderingSystem.Current.Build().Meshes;
        // The count matters because Assert.All also passes on an empty list.
        Assert.Equal(2, meshes.Count);
        Assert.All(meshes, m => Assert.Equal(Color.red, m.Color));
    }

    [Fact]
    public void Parts_follow_their_bones_and_hide_with_them()
    {
        var (body, arm) = Fighter();
        body.transform.position = new Vector3(10f, 0f, 0f);
        arm.localEulerAngles = new Vector3(0f, 0f, 90f);

        // Under the turned arm the offset (0, -0.4, 0) becomes (0.4, 0, 0), so X is 10 + 0.6 + 0.4
        // = 11 and Y stays at the arm's 1.4.
        var hand = RenderingSystem.Current.Build().Meshes.Single(m => m.Primitive == PrimitiveType.Box);
        // 90° about Z turns up to -X, so the arm hangs along +X.
        Assert.True(Vector3.Distance(new Vector3(11f, 1.4f, 0f), hand.World.Translation) < 1E-4f, hand.World.Translation.ToString());

        // Only the bone is switched off; the renderer sits on the root and goes on drawing the
        // capsule.
        arm.gameObject.SetActive(false);
        Assert.Equal(PrimitiveType.Capsule, Assert.Single(RenderingSystem.Current.Build().Meshes).Primitive);
    }
}
