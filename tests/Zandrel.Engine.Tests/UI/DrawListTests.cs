/*
 * Checks the draw commands that UiRenderer.BuildDrawList makes from live canvases. Each test
 * creates a Canvas, hangs widgets under it through Child, and asks for a list at a given window
 * size. It then compares the kind, rectangle, colour or text of the commands in list order.
 * Rectangles are in window pixels with y growing downwards from the top edge, while anchored
 * positions grow upwards, so a negative offset from a top anchor gives a positive y.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Drawing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

public sealed class DrawListTests : EngineFixture
{
    /// <summary>
    /// Parenting through the constructor matters: scale, group alpha and draw order all come from
    /// the place in the hierarchy.
    /// </summary>
    private static GameObject Child(GameObject parent, string name) => new(name, parent.transform);

    [Fact]
    public void Canvas_scales_the_reference_resolution_to_the_window_and_lists_top_left_pixels()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = Child(canvas.gameObject, "Panel").AddComponent<Image>();
        panel.rectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -60f), new Vector2(300f, 150f));
        panel.color = Color.red;
        Host.Step();

        var list = UiRenderer.BuildDrawList(1280, 720);

        Assert.Equal(1, list.Count);
        var cmd = list[0];
        Assert.Equal(UiDrawKind.Rect, cmd.Kind);
        // 1280 / 1920 is 2/3, so the panel set at 30, 60 down, 300 x 150 lands at 20, 40 with size
        // 200 x 100. 720 / 1080 gives the same ratio, so width and height agree here.
        var s = 1280f / 1920f;
        Assert.Equal(30f * s, cmd.Rect.x, 3);
        Assert.Equal(60f * s, cmd.Rect.y, 3);
        Assert.Equal(300f * s, cmd.Rect.width, 3);
        Assert.Equal(150f * s, cmd.Rect.height, 3);
        Assert.Equal(Color.red, cmd.Color);
    }

    [Fact]
    public void Wider_window_keeps_the_scale_of_the_height_and_stretches_the_canvas()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var bar = Child(canvas.gameObject, "Bar").AddComponent<Image>();
        bar.rectTransform.Stretch();

        var list = UiRenderer.BuildDrawList(2560, 1080);

        // The width ratio is 2560 / 1920 = 1.33 and the height ratio is 1. The list takes 1, so
        // the canvas becomes 2560 units wide and the stretched bar fills it with no magnification.
        Assert.Equal(1f, list.Scale);
        Assert.Equal(new Rect(0f, 0f, 2560f, 1080f), list[0].Rect);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_groups_fade_their_children()
    {
        // The canvas with the higher order is created first, so creation order alone would list
        // blue before green and fail the test.
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 5;
        var bottom = new GameObject("Bottom").AddComponent<Canvas>();
        Child(top.gameObject, "A").AddComponent<Image>().color = Color.blue;
        var faded = Child(bottom.gameObject, "Faded");
        faded.AddComponent<CanvasGroup>().alpha = 0.5f;
        Child(faded, "B").AddComponent<Image>().color = Color.green;

        var list = UiRenderer.BuildDrawList(1920, 1080);

        // Commands paint from first to last, so the higher canvas comes last and covers the other.
        // The group sits on the parent of B, yet its 0.5 reaches B's alpha; blue has no group and
        // keeps full alpha.
        Assert.Equal([Color.green with { a = 0.5f }, Color.blue], list.Commands.ToArray().Select(c => c.Color));
    }

    [Fact]
    public void Filled_images_clip_or_sweep_by_the_fill_amount()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var bar = Child(canvas.gameObject, "Bar").AddComponent<Image>();
        bar.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 40f));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.25f;
        var dial = Child(canvas.gameObject, "Dial").AddComponent<Image>();
        dial.rectTransform.Place(Vector2.One, Vector2.Zero, new Vector2(100f, 100f));
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = 2;
        dial.fillAmount = 0.5f;

        var cmds = UiRenderer.BuildDrawList(1920, 1080).Commands.ToArray();

        // The bar gives the first three commands and the dial the last three, in sibling order.
        // Each pushed clip has its pop, which keeps later widgets from being cut.
        Assert.Equal(
            [UiDrawKind.PushClip, UiDrawKind.Rect, UiDrawKind.PopClip, UiDrawKind.PushClip, UiDrawKind.RadialFill, UiDrawKind.PopClip],
            cmds.Select(c => c.Kind));
        // A quarter of 400 is 100, so only the clip is narrowed; the rectangle below keeps its
        // full 400 and is cut, not squeezed. The bar stands on the bottom edge, hence y = 1080 -
        // 40 = 1040.
        Assert.Equal(new Rect(0f, 1040f, 100f, 40f), cmds[0].Rect);
        Assert.Equal(new Rect(0f, 1040f, 400f, 40f), cmds[1].Rect);
        // No clip encloses the bar, so after the pop there is none to go back to.
        Assert.False(cmds[2].HasOuterClip);
        Assert.Equal(0f, cmds[4].StartAngle);
        // Half of a full turn is 180 degrees; with origin 2 the sweep starts at angle 0.
        Assert.Equal(180f, cmds[4].Sweep);
    }

    [Fact]
    public void Rich_text_draws_one_run_per_style_on_the_same_line()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var label = Child(canvas.gameObject, "Label").AddComponent<Text>();
        label.rectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(1000f, 100f));
        label.fontSize = 20f;
        label.text = "HP <b>+1</b><color=#CBD415>(+11)</color>";

        var runs = UiRenderer.BuildDrawList(1920, 1080).Commands.ToArray();

        Assert.Equal(["HP ", "+1", "(+11)"], runs.Select(r => r.Text));
        Assert.Equal([false, true, false], runs.Select(r => r.Bold));
        // A shared y with growing x shows that a change of style starts a new run but not a new
        // line.
        Assert.All(runs, r => Assert.Equal(0f, r.Rect.y));
        Assert.True(runs[1].Rect.x > runs[0].Rect.x && runs[2].Rect.x > runs[1].Rect.x);
        Assert.Equal(Color.FromBytes(0xCB, 0xD4, 0x15), runs[2].Color);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f)]
    [InlineData(TextAnchor.UpperRight, 1f)]
    public void Long_text_wraps_at_spaces_within_the_width_and_lines_align(TextAnchor alignment, float slack)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var label = Child(canvas.gameObject, "Label").AddComponent<Text>();
        // Headless letters at size 20 are 11 wide, a space 6: two words (94) do not fit in 60.
        label.rectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(60f, 200f));
        label.fontSize = 20f;
        label.alignment = alignment;
        label.text = "aaaa bbbb cc";

        var runs = UiRenderer.BuildDrawList(1920, 1080).Commands.ToArray();

        // Trimmed because a run may carry the space at which its line was broken. "bbbb cc" would
        // need 44 + 6 + 22 = 72, so it breaks as well and three lines result.
        Assert.Equal(["aaaa", "bbbb", "cc"], runs.Select(r => r.Text!.Trim()));
        Assert.Equal([0f, 24f, 48f], runs.Select(r => r.Rect.y));
        // Slack is the share of the free width left of the line. "aaaa" is 44 wide and leaves 16,
        // so it starts at 0, 8 or 16; "cc" is 22 wide and leaves 38, so it starts at 0, 19 or 38.
        // A space left at the break must not count towards the width, or the right-aligned lines
        // would shift.
        Assert.Equal((60f - 44f) * slack, runs[0].Rect.x, 3);
        Assert.Equal((60f - 22f) * slack, runs[2].Rect.x, 3);
    }
}
