/*
 * Converts the engine's camera, lights and draw lists into Raylib calls. Draw sets up the camera
 * and light, then runs the passes in an order that lets see-through meshes blend over what is
 * already there. Meshes go through PrimitiveMeshes with the shared LitShader, texts through
 * WorldTextPainter. The caller clears the frame with Background and keeps ownership of the
 * FontSet.
 */
using System.Numerics;
using Raylib_cs;
using Zandrel.Engine.Desktop.Text;
using Zandrel.Engine.Rendering;

namespace Zandrel.Engine.Desktop.Rendering;

/// <summary>Draws the frame's <see cref="SceneDrawList"/>: opaque meshes, then see-through ones far to near, then world texts.</summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Zandrel.Engine.UI.Color DefaultBackground = new(0.11f, 0.13f, 0.17f);

    private readonly LitShader shader = new();
    private readonly PrimitiveMeshes meshes;
    private readonly WorldTextPainter texts;
    /// <summary>
    /// Kept between frames so that sorting reuses the same storage.
    /// </summary>
    private readonly List<(float Distance, int Index)> order = new();

    public SceneRenderer(FontSet fonts)
    {
        meshes = new PrimitiveMeshes(shader.Shader);
        texts = new WorldTextPainter(fonts);
    }

    /// <summary>The colour the frame is cleared to before drawing.</summary>
    public static Raylib_cs.Color Background(SceneDrawList scene) =>
        RaylibSpace.Color(scene.HasCamera ? scene.Background : DefaultBackground);

    public void Draw(SceneDrawList scene)
    {
        // Without a camera nothing is drawn, and Background falls back to the default colour.
        if (!scene.HasCamera) return;
        var forward = Vector3.Transform(Vector3.UnitZ, scene.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, scene.CameraRotation);
        var camera = new Camera3D
        {
            Position = RaylibSpace.Point(scene.CameraPosition),
            Target = RaylibSpace.Point(scene.CameraPosition + forward),
            Up = RaylibSpace.Direction(up),
            FovY = scene.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        // Must come before BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(scene.NearClip, scene.FarClip);
        Raylib.BeginMode3D(camera);
        shader.SetLight(
            RaylibSpace.Direction(scene.LightDirection),
            Rgb(scene.LightColor),
            Rgb(scene.AmbientColor),
            camera.Position);

        foreach (var m in scene.Meshes) DrawMesh(m);

        order.Clear();
        // Squared distance sorts like distance and saves a root: meshes 3 and 5 units away give 9
        // and 25, and the 25 is drawn first.
        for (var i = 0; i < scene.Transparent.Count; i++)
            order.Add((Vector3.DistanceSquared(scene.Transparent[i].World.Translation, scene.CameraPosition), i));
        order.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // See-through meshes are still tested against the opaque depth but write none, so they
        // cannot hide one another.
        Rlgl.DisableDepthMask();
        foreach (var (_, i) in order) DrawMesh(scene.Transparent[i]);
        Rlgl.EnableDepthMask();

        texts.Draw(scene.Texts);
        Raylib.EndMode3D();
    }

    private void DrawMesh(in MeshDraw m)
    {
        // Emission is shader state, not part of the material, so it has to be set before the draw
        // call.
        shader.SetEmission(Rgb(m.Emission));
        meshes.Draw(m.Primitive, m.World, RaylibSpace.Color(m.Color));
    }

    private static Vector3 Rgb(Zandrel.Engine.UI.Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        // The meshes' material refers to the shader, so the borrower is released before the owner.
        meshes.Dispose();
        shader.Dispose();
    }
}
