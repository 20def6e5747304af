/*
 * Draws small vector icons with Raylib shapes, each placed by offsets from the centre of the given
 * rectangle. TryDraw picks the shapes by name and reports whether it drew anything; on false
 * nothing has been drawn, and UiPainter fills a rounded rectangle instead. Eye and Star build the
 * two outlines that need computed points. No state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Zandrel.Engine.Desktop.UI;

/// <summary>The named icons the renderer draws from shapes; any other name falls back to a plain shape.</summary>
internal sealed class IconPainter
{
    public bool TryDraw(string? name, Rectangle r, Color color)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Half the shorter side is the unit for the offsets below, so an icon keeps its
        // proportions in a wide or tall rectangle: 40x24 gives s = 12 and a line of 2.16.
        var s = MathF.Min(r.Width, r.Height) / 2f;
        var line = MathF.Max(2f, s * 0.18f);
        // A null name stays null here and ends in the default case.
        switch (name?.ToLowerInvariant())
        {
            case "circle" or "dot":
                Raylib.DrawCircleV(c, s, color);
                return true;
            case "ring":
                Raylib.DrawRing(c, s - line, s, 0f, 360f, 48, color);
                return true;
            case "check" or "tick":
                Raylib.DrawLineEx(c + new Vector2(-0.7f, 0f) * s, c + new Vector2(-0.2f, 0.5f) * s, line, color);
                Raylib.DrawLineEx(c + new Vector2(-0.2f, 0.5f) * s, c + new Vector2(0.75f, -0.55f) * s, line, color);
                return true;
            case "close" or "cross" or "x":
                Raylib.DrawLineEx(c + new Vector2(-0.6f, -0.6f) * s, c + new Vector2(0.6f, 0.6f) * s, line, color);
                Raylib.DrawLineEx(c + new Vector2(0.6f, -0.6f) * s, c + new Vector2(-0.6f, 0.6f) * s, line, color);
                return true;
            case "plus":
                Raylib.DrawLineEx(c + new Vector2(-0.65f, 0f) * s, c + new Vector2(0.65f, 0f) * s, line, color);
                Raylib.DrawLineEx(c + new Vector2(0f, -0.65f) * s, c + new Vector2(0f, 0.65f) * s, line, color);
                return true;
            case "arrowleft" or "left":
                // Raylib expects triangle corners counter-clockwise on screen; in the other order
                // the face is culled and nothing shows.
                Raylib.DrawTriangle(c + new Vector2(0.5f, -0.7f) * s, c + new Vector2(-0.6f, 0f) * s, c + new Vector2(0.5f, 0.7f) * s, color);
                return true;
            case "arrowright" or "right" or "play":
                Raylib.DrawTriangle(c + new Vector2(-0.5f, -0.7f) * s, c + new Vector2(-0.5f, 0.7f) * s, c + new Vector2(0.6f, 0f) * s, color);
                return true;
            case "star":
                Star(c, s, color);
                return true;
            case "eye":
                Eye(c, s, line, color);
                return true;
            case "eyeoff":
                Eye(c, s, line, color);
                Raylib.DrawLineEx(c + new Vector2(-0.75f, 0.75f) * s, c + new Vector2(0.75f, -0.75f) * s, line, color);
                return true;
            default:
                return false;
        }
    }

    /// <summary>An almond outline (two arcs meeting at the corners) round a filled pupil.</summary>
    private static void Eye(Vector2 c, float s, float line, Color color)
    {
        const int Steps = 16;
        var half = s * 0.95f;
        var bulge = s * 0.62f;
        for (var side = -1; side <= 1; side += 2)
        {
            var previous = c + new Vector2(-half, 0f);
            for (var i = 1; i <= Steps; i++)
            {
                // t runs from -1 to 1 across the eye, and 1 - t * t is 0 at both corners and 1 in
                // the middle, so both arcs meet. At i = 8, t is 0 and the arc is a full bulge
                // above (side -1) or below the centre.
                var t = -1f + 2f * i / Steps;
                var next = c + new Vector2(t * half, side * bulge * (1f - t * t));
                Raylib.DrawLineEx(previous, next, line, color);
                previous = next;
            }
        }
        Raylib.DrawCircleV(c, s * 0.3f, color);
    }

    private static void Star(Vector2 c, float s, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a step; even points are tips, odd ones the
            // notches between them.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? s : s * 0.45f;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        // A fan round the centre. The points run clockwise, so the later one is passed first to
        // keep each triangle counter-clockwise; the modulo joins point 9 back to point 0.
        for (var i = 0; i < 10; i++)
            Raylib.DrawTriangle(c, points[(i + 1) % 10], points[i], color);
    }
}
