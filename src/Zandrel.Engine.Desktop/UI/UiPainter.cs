/*
 * Turns the UI's draw commands into Raylib calls, strictly in list order, so later commands cover
 * earlier ones. The public Draw walks the list and passes each command to the private one, which
 * switches on its kind and uses the shape helpers, the icon painter or the fonts. Clip commands
 * change Raylib's global scissor state, which affects the commands after them until the next clip
 * change.
 */
using System.Numerics;
using Raylib_cs;
using Zandrel.Engine.Desktop.Rendering;
using Zandrel.Engine.Desktop.Text;
using Zandrel.Engine.UI.Drawing;

namespace Zandrel.Engine.Desktop.UI;

/// <summary>Draws the UI's draw list over the 3D scene, in order, in window pixels (origin top left).</summary>
public sealed class UiPainter(FontSet fonts)
{
    private readonly IconPainter icons = new();

    public void Draw(UiDrawList list)
    {
        foreach (ref readonly var c in list.Commands) Draw(c);
        // Leaves no scissor behind for later drawing, even if the list ends inside a clip.
        Raylib.EndScissorMode();
    }

    private void Draw(in UiDrawCommand c)
    {
        var color = RaylibSpace.Color(c.Color);
        var rect = new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height);
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case UiDrawKind.RoundedRect:
            case UiDrawKind.NineSlice:
                FillRounded(rect, c.Radius, color);
                break;
            case UiDrawKind.Outline:
                Outline(rect, c.Radius, c.Thickness, color);
                break;
            case UiDrawKind.Icon:
                // An unknown icon name still shows as a filled shape, with corners of a fifth of
                // the shorter side.
                if (!icons.TryDraw(c.Name, rect, color)) FillRounded(rect, MathF.Min(rect.Width, rect.Height) * 0.2f, color);
                break;
            case UiDrawKind.RadialFill:
                RadialFill(rect, c.Radius, c.StartAngle, c.Sweep, color);
                break;
            case UiDrawKind.Text when !string.IsNullOrEmpty(c.Text):
                // Text goes through Clean before drawing, and its position is rounded to whole
                // pixels so glyphs are not sampled between them.
                Raylib.DrawTextEx(fonts.For(c.FontSize, c.Bold), fonts.Clean(c.Text),
                    new Vector2(MathF.Round(c.Rect.x), MathF.Round(c.Rect.y)), c.FontSize, 0f, color);
                break;
            case UiDrawKind.PushClip:
                // Raylib holds one scissor rectangle, not a stack: this replaces the current one
                // and does not intersect with it.
                Clip(c.Rect);
                break;
            case UiDrawKind.PopClip:
                // With an outer clip, the pop command's own rectangle is the one to restore.
                if (c.HasOuterClip) Clip(c.Rect);
                else Raylib.EndScissorMode();
                break;
        }
    }

    private static void FillRounded(Rectangle rect, float radius, Raylib_cs.Color color)
    {
        if (radius <= 0.5f || rect.Width <= 0f || rect.Height <= 0f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), Segments(radius), color);
    }

    private static void Outline(Rectangle rect, float radius, float thickness, Raylib_cs.Color color)
    {
        thickness = MathF.Max(1f, thickness);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleLinesEx(rect, thickness, color);
            return;
        }
        // Raylib strokes around the edge; move it in so the frame stays inside the rectangle.
        var half = thickness / 2f;
        // With thickness 4 and radius 10, a 100x40 rectangle becomes 96x36, and its corner radius
        // 8.
        var inner = new Rectangle(rect.X + half, rect.Y + half, rect.Width - thickness, rect.Height - thickness);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, MathF.Max(0f, radius - half)), Segments(radius), thickness, color);
    }

    private static void RadialFill(Rectangle rect, float radius, float startAngle, float sweep, Raylib_cs.Color color)
    {
        if (sweep == 0f) return;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        // The UI measures from straight up, Raylib from the right; both turn clockwise on screen.
        var from = startAngle - 90f;
        var to = from + sweep;
        // A negative sweep turns anticlockwise, so the ends are sorted: start 0 and sweep -90 give
        // -180 to -90, the upper left quarter.
        Raylib.DrawCircleSector(centre, radius, MathF.Min(from, to), MathF.Max(from, to), 64, color);
    }

    private static void Clip(Zandrel.Engine.UI.Rect r)
    {
        // Edges round outwards so partly covered pixels stay visible: x 10.4 and width 20.2 give
        // 10 to 31, 21 pixels wide. A negative size becomes 0.
        var x = (int)MathF.Floor(r.x);
        var y = (int)MathF.Floor(r.y);
        Raylib.BeginScissorMode(x, y, System.Math.Max(0, (int)MathF.Ceiling(r.x + r.width) - x), System.Math.Max(0, (int)MathF.Ceiling(r.y + r.height) - y));
    }

    /// <summary>
    /// Raylib takes corners as a share of half the shorter side: radius 10 on 100x40 gives 0.5.
    /// Larger radii stop at 1, and the floor of 1 avoids dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle rect, float radius) =>
        System.Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    /// <summary>
    /// Bigger corners get more segments: radius 10 gives the minimum of 6, 30 gives 15, and 48 or
    /// more gives 24.
    /// </summary>
    private static int Segments(float radius) => System.Math.Clamp((int)(radius / 2f), 6, 24);
}
