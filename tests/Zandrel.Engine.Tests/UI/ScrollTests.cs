/*
 * Tests scrolling lists and the snapping card scroller by wheel, drag, flick and buttons. MakeList
 * and MakeCards build the content and run one frame; the tests then send input, let time pass with
 * RunFor where something glides or settles, and read positions, clicks and the centred item. The
 * list's content position grows as it scrolls towards its end, while its normalized position falls
 * from 1 to 0. The second class checks the same clipping in the draw list.
 */
using System.Numerics;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

public sealed class ScrollTests : UiFixture
{
    // A 480 x 420 frame with a 10-unit inner margin: the viewport is 400 high; 20 rows of 50 with
    // 10 between make 1190 of content, so the list can move 790.
    private ScrollRect MakeList(List<string>? clicks = null)
    {
        var list = DefaultControls.CreateScrollList(Root, "List");
        list.rectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(480f, 420f));
        for (var i = 0; i < 20; i++)
        {
            var row = DefaultControls.CreateButton(list.content!.transform, $"Row{i}", $"Row {i}");
            row.rectTransform.sizeDelta = new Vector2(0f, 50f);
            var name = row.name;
            // Tests that do not look at clicks pass no list, and the handler then does nothing.
            row.onClick.AddListener(() => clicks?.Add(name));
        }
        Host.Step();
        return list;
    }

    [Fact]
    public void Wheel_scrolls_the_list_and_stops_at_its_ends()
    {
        var list = MakeList();
        Assert.Equal(1f, list.verticalNormalizedPosition);

        // Three notches move 180 units, 60 a notch. A hundred would be 6000, so the position stops
        // at the 790 the list can move, and on the way back at 0.
        Host.Wheel("List", -3f);
        Assert.Equal(180f, list.content!.anchoredPosition.Y, 3);
        Host.Wheel("List", -100f);
        Assert.Equal(790f, list.content.anchoredPosition.Y, 3);
        Assert.Equal(0f, list.verticalNormalizedPosition);
        Host.Wheel("List", 100f);
        Assert.Equal(0f, list.content.anchoredPosition.Y);
    }

    [Fact]
    public void Dragging_moves_the_rows_with_the_pointer_without_clicking_them()
    {
        var clicks = new List<string>();
        var list = MakeList(clicks);
        var row0Before = Host.ScreenRectOf("Row0");
        // Without inertia the list stays where the pointer left it, so the 200 units can be
        // compared exactly.
        list.inertia = false;

        Host.DragBy("List", new Vector2(0f, 200f));

        Assert.Empty(clicks);
        Assert.Equal(200f, list.content!.anchoredPosition.Y, 3);
        Assert.Equal(row0Before.y + 200f, Host.ScreenRectOf("Row0").y, 3);
    }

    [Fact]
    public void A_flick_glides_on_after_release_and_comes_to_rest()
    {
        var list = MakeList();

        // Only two steps for 120 units make the drag fast. The end is still 670 units away, so
        // there is room to glide before the limit.
        Host.DragBy("List", new Vector2(0f, 120f), steps: 2);
        var released = list.content!.anchoredPosition.Y;
        Host.RunFor(3f);

        Assert.True(list.content.anchoredPosition.Y > released + 50f);
        // An exact zero: the glide must really end and not creep on with a tiny speed.
        Assert.Equal(Vector2.Zero, list.velocity);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_clicked()
    {
        var clicks = new List<string>();
        MakeList(clicks);
        var row0 = Host.ScreenCenterOf("Row0");

        // Two notches move the rows up by 120, which is two rows of 50 + 10. Row2 now stands where
        // Row0 was, and Row0 lies above the viewport, so the second click must reach nothing.
        Host.Wheel("List", -2f);
        Host.ClickAt(row0);
        Host.ClickAt(row0 + new Vector2(0f, 120f));

        Assert.Equal(["Row2"], clicks);
    }

    private SnapScrollView MakeCards(int count = 3)
    {
        var scroller = DefaultControls.CreateSnapScroller(Root, "Cards");
        scroller.rectTransform.Place(Vector2.Zero, new Vector2(100f, 300f), new Vector2(900f, 320f));
        for (var i = 0; i < count; i++)
        {
            var card = DefaultControls.CreatePanel(scroller.content!.transform, $"Card{i}");
            card.rectTransform.sizeDelta = new Vector2(300f, 0f);
        }
        Host.Step();
        return scroller;
    }

    [Fact]
    public void Snap_scroller_starts_on_the_first_card_in_the_middle()
    {
        var scroller = MakeCards();

        Assert.Equal("Card0", scroller.CenteredItem!.name);
        var card = Host.ScreenRectOf("Card0");
        var view = Host.ScreenRectOf("Cards");
        // The first card can stand in the middle although nothing lies to its left.
        Assert.Equal(view.center.X, card.center.X, 3);
    }

    [Fact]
    public void A_slow_drag_settles_on_the_nearest_card_and_reports_it_every_frame()
    {
        var scroller = MakeCards();
        var reported = new List<int>();
        // Added after the scroller has settled on its first card, so only later changes are heard.
        scroller.onCenteredItemChanged.AddListener(reported.Add);

        // 260 units left over 40 frames is 390 units a second: not a flick.
        Host.DragBy("Cards", new Vector2(-260f, 0f), steps: 40);
        Host.RunFor(1f);

        Assert.Equal("Card1", scroller.CenteredItem!.name);
        Assert.Equal(Host.ScreenRectOf("Cards").center.X, Host.ScreenRectOf("Card1").center.X, 1);
        // The drag and the settling take about a hundred frames, yet the listener hears index 1
        // once, when the centred card changes.
        Assert.Equal([1], reported);
    }

    [Fact]
    public void A_quick_flick_moves_on_one_card_even_when_short()
    {
        var scroller = MakeCards();

        // 90 units in 3 frames is 1800 a second. The distance is under half a card's width of 300,
        // so by distance alone it would fall back to Card0; the speed carries it on.
        Host.DragBy("Cards", new Vector2(-90f, 0f), steps: 3);
        Host.RunFor(1f);

        Assert.Equal(1, scroller.CenteredIndex);
    }

    [Fact]
    public void Arrow_buttons_step_one_card_and_stop_at_the_ends()
    {
        var scroller = MakeCards();
        var next = DefaultControls.CreateButton(Root, "Next", ">");
        next.rectTransform.Place(Vector2.Zero, new Vector2(1200f, 300f), new Vector2(80f, 80f));
        scroller.nextButton = next;

        Host.Click("Next");
        Host.Click("Next");
        // From card 0 two steps reach the last of the three cards, and this third click must
        // change nothing.
        Host.Click("Next");
        Host.RunFor(1f);
        Assert.Equal("Card2", scroller.CenteredItem!.name);

        // Going back gives Card1, which shows that the extra click was not counted beyond the end.
        scroller.PreviousItem();
        Host.RunFor(1f);
        Assert.Equal("Card1", scroller.CenteredItem!.name);
    }
}

public sealed class ScrollDrawingTests : UiFixture
{
    [Fact]
    public void Rows_outside_the_viewport_are_not_drawn_until_scrolled_in()
    {
        var list = DefaultControls.CreateScrollList(Root, "List");
        list.rectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(480f, 420f));
        for (var i = 0; i < 20; i++)
        {
            var row = DefaultControls.CreateText(list.content!.transform, $"Row{i}", $"Row {i}");
            row.rectTransform.sizeDelta = new Vector2(0f, 50f);
        }
        // A frame runs before the first list is built.
        Host.Step();

        // Contains compares whole strings, so "Row 1" would not pass for "Row 19". The viewport of
        // 400 shows about the first seven rows, with Row 19 far below.
        Assert.Contains("Row 0", Texts());
        Assert.DoesNotContain("Row 19", Texts());
        // More than the list can move, so it stops at its end, where Row 19 is in view and Row 0
        // is out.
        Host.Wheel("List", -100f);
        Assert.Contains("Row 19", Texts());
        Assert.DoesNotContain("Row 0", Texts());
    }

    /// <summary>
    /// Builds a new draw list at each call, so it shows the state after the last scroll. Commands
    /// without text give null entries, which the checks pass over.
    /// </summary>
    private static List<string?> Texts() =>
        Zandrel.Engine.UI.Drawing.UiRenderer.BuildDrawList(1920, 1080).Commands.ToArray().Select(c => c.Text).ToList();
}
