using System.Numerics;
using Raylib_cs;
using Zandrel.Engine.Desktop.Text;
using Zandrel.Engine.Rendering;

namespace Zandrel.Engine.Desktop.Rendering;

/// <summary>
/// Draws world texts as flat glyph quads in the 3D scene: the font's 2D text is placed by a matrix
/// that centres it, scales pixels to world units, turns y down into y up, and then applies the
/// text's own transform.
/// </summary>
internal sealed class WorldTextPainter(FontSet fonts)
{
    // World texts are drawn from the large atlas: they are often seen close up.
    private const float GlyphPixels = 80f;

    public void Draw(List<TextDraw> texts)
    {
        if (texts.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var t in texts) Draw(t);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(in TextDraw t)
    {
        var text = fonts.Clean(t.Text);
        var font = fonts.For(GlyphPixels, t.Bold);
        var extent = Raylib.MeasureTextEx(font, text, GlyphPixels, 0f);
        var worldPerPixel = t.Size / FontSet.LineHeight(GlyphPixels);
        var local = Matrix4x4.CreateTranslation(-extent.X / 2f, -extent.Y / 2f, 0f)
            * Matrix4x4.CreateScale(worldPerPixel, -worldPerPixel, 1f);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibSpace.TransformEngineGeometry(local * t.World));
        Raylib.DrawTextEx(font, text, Vector2.Zero, GlyphPixels, 0f, RaylibSpace.Color(t.Color));
        Rlgl.PopMatrix();
    }
}
