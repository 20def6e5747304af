namespace Zandrel.Engine.Rendering;

/// <summary>Draws one of the primitive meshes at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType primitive { get; set; } = PrimitiveType.Box;

    internal override void Collect(SceneDrawList into)
    {
        var draw = new MeshDraw(primitive, transform.localToWorldMatrix, material.color, Emission(material));
        (draw.Color.a < 1f ? into.Transparent : into.Meshes).Add(draw);
    }
}
