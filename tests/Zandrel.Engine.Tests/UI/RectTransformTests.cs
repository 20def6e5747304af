/*
 * Tests where RectTransform puts a rectangle on the screen and that clicks and drawing follow when
 * tweens change it. Screen rectangles here have their origin at the lower left with y growing
 * upwards, and the fixture's 1920 x 1080 screen makes one unit one pixel. The first tests compare
 * computed rectangles with expected ones; the last two run a tween for some time and then look at
 * clicks or at the draw list.
 */
using System.Numerics;
using Zandrel.Engine.Tweening;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

public sealed class RectTransformTests : UiFixture
{
    // Parent: 800 x 400 with its lower-left corner at (100, 100). Expected rect: x, y, width, height.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, float, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, scale
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), 1f, new Rect(400f, 250f, 200f, 100f) },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f), new(20f, -30f), new(200f, 100f), 1f, new Rect(120f, 370f, 200f, 100f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40f, -20f), 1f, new Rect(120f, 110f, 760f, 380f) },
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 10f), new(0f, 50f), 1f, new Rect(100f, 110f, 800f, 50f) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), 0.5f, new Rect(450f, 275f, 100f, 50f) },
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), Vector2.Zero, new(200f, 100f), 2f, new Rect(100f, 100f, 400f, 200f) },
    };

    /// <summary>
    /// In the second case the anchor is the parent's top-left corner (100, 500). The offset (20,
    /// -30) leads to (120, 470), and as the pivot is the child's top-left corner, its lower edge is
    /// at 470 - 100 = 370. With anchors apart, as in the third case, the size is added to the
    /// parent's: 800 - 40 = 760. Scaling works around the pivot, so the fifth case shrinks towards
    /// its centre (500, 300).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_offset_size_and_scale_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, float scale, Rect expected)
    {
        var parent = DefaultControls.CreateRect(Root, "Parent").Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(800f, 400f));
        var child = DefaultControls.CreateRect(parent.transform, "Child");
        child.anchorMin = anchorMin;
        child.anchorMax = anchorMax;
        child.pivot = pivot;
        child.anchoredPosition = position;
        child.sizeDelta = size;
        child.transform.localScale = new Vector3(scale, scale, 1f);

        Assert.Equal(expected, Host.ScreenRectOf("Child"));
        // The local rect leaves out the scale: 100 pixels at scale 0.5 are 200 units.
        Assert.Equal(new Vector2(expected.width, expected.height) / scale, child.rect.size);
    }

    [Fact]
    public void Stretch_with_margins_reads_back_as_offsets()
    {
        // The margins run left, bottom, right, top. The right and top ones read back negative
        // because offsetMax is measured from the upper-right anchor; the width is 1920 - 10 - 30 =
        // 1880.
        var rt = DefaultControls.CreateRect(Root, "Panel").Stretch(10f, 20f, 30f, 40f);

        Assert.Equal(new Vector2(10f, 20f), rt.offsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rt.offsetMax);
        Assert.Equal(new Rect(10f, 20f, 1880f, 1020f), Host.ScreenRectOf("Panel"));
    }

    [Fact]
    public void A_move_tween_carries_the_button_and_its_click_area()
    {
        var button = DefaultControls.CreateButton(Root, "Go", "Go");
        Placed(button, new Vector2(300f, 300f), new Vector2(200f, 80f));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Tweener.Move(button.rectTransform, new Vector2(1300f, 300f), 0.5f);
        // Runs a little past the half second, so the move has ended before the clicks.
        Host.RunFor(0.6f);
        // The button now covers x 1200 to 1400, so the click at its old place must miss and only
        // the next one counts.
        Host.ClickAt(new Vector2(300f, 300f));
        Host.ClickAt(new Vector2(1300f, 300f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_fade_tween_drives_the_group_alpha_into_the_drawn_colours()
    {
        var panel = DefaultControls.CreatePanel(Root, "Popup", Color.white);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;

        Tweener.Alpha(group, 1f, 0.4f);
        // Stops halfway through the 0.4 seconds.
        Host.RunFor(0.2f);

        var drawn = Zandrel.Engine.UI.Drawing.UiRenderer.BuildDrawList(1920, 1080)[0].Color.a;
        // The panel is opaque white, so its drawn alpha is that of the group. The range is wide so
        // that the test does not depend on the exact value at mid-fade.
        Assert.InRange(drawn, 0.3f, 0.7f);
    }
}
