/*
 * Checks how a renderer's material turns into the mesh and transparent lists that
 * RenderingSystem.Current.Build() returns. Tests create primitives, change materials or active
 * state, then rebuild the list and compare colours. The two static materials are shared between
 * tests, so a test that needs to change a colour makes its own material instead.
 */
using System.Numerics;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Tests.Rendering;

public sealed class MaterialTests : EngineFixture
{
    private static readonly Material Steel = new("PlayerMat_Steel", new Color(0.7f, 0.72f, 0.75f));
    private static readonly Material Plastic = new("PlayerMat_Plastic", new Color(0.9f, 0.2f, 0.2f)) { emissionColor = new Color(0.2f, 0f, 0f) };

    /// <summary>
    /// Finds a mesh by exact world position and builds a fresh list on each call. Single throws
    /// when two opaque meshes share a position, so every object looked up here needs a spot of its
    /// own.
    /// </summary>
    private static MeshDraw Drawn(MeshRenderer renderer) =>
        RenderingSystem.Current.Build().Meshes.Single(m => m.World.Translation == renderer.transform.position);

    [Fact]
    public void Swapping_a_material_changes_what_is_drawn_from_the_next_frame()
    {
        var body = Primitive.Create(PrimitiveType.Capsule, "Body", null, Steel);
        body.transform.position = new Vector3(1f, 1f, 0f);
        Host.Step();
        Assert.Equal((PrimitiveType.Capsule, Steel.color, Color.black), (Drawn(body).Primitive, Drawn(body).Color, Drawn(body).Emission));

        body.material = Plastic;
        Host.Step();

        Assert.Equal((Plastic.color, Plastic.emissionColor), (Drawn(body).Color, Drawn(body).Emission));
    }

    [Fact]
    public void Materials_are_shared_until_copied()
    {
        var shared = new Material("Team", Color.blue);
        var a = Primitive.Create(PrimitiveType.Box, "A", null, shared);
        var b = Primitive.Create(PrimitiveType.Box, "B", null, shared);
        // Both boxes start at the same place; without this move Drawn could not tell them apart.
        b.transform.position = Vector3.UnitX;
        // The copy cuts b loose from the shared material, so the later change to red reaches a
        // alone.
        b.material = new Material(shared) { color = Color.green };

        shared.color = Color.red;

        Assert.Equal(Color.red, Drawn(a).Color);
        Assert.Equal(Color.green, Drawn(b).Color);
    }

    [Fact]
    public void See_through_inactive_and_disabled_renderers_are_sorted_out()
    {
        // An alpha of 0.4 sends the sphere to Transparent, which is why Meshes ends up empty
        // although the sphere is drawn.
        var glass = Primitive.Create(PrimitiveType.Sphere, "Glass", null, new Color(1f, 1f, 1f, 0.4f));
        var hidden = Primitive.Create(PrimitiveType.Box, "Hidden", null, Color.red);
        hidden.gameObject.SetActive(false);
        var off = Primitive.Create(PrimitiveType.Box, "Off", null, Color.red);
        off.enabled = false;

        var list = RenderingSystem.Current.Build();

        Assert.Empty(list.Meshes);
        Assert.Equal(PrimitiveType.Sphere, Assert.Single(list.Transparent).Primitive);
        Assert.Equal(0.4f, glass.material.color.a);
    }

    [Fact]
    public void Null_material_is_refused()
    {
        var box = Primitive.Create(PrimitiveType.Box);
        Assert.Throws<ArgumentNullException>(() => box.material = null!);
    }
}
