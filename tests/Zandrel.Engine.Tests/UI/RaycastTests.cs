/*
 * Checks which widget gets a click when several lie under the pointer. Overlapping makes buttons
 * that add their name to the shared clicks list, so the list shows both who was hit and in what
 * order. Tests vary sibling order, canvas order, group flags, overlays and the screen size, click
 * at chosen points, and compare the list.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

public sealed class RaycastTests : UiFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty.
    /// </summary>
    private readonly List<string> clicks = new();

    private Button Overlapping(Transform parent, string name, Vector2 centre)
    {
        var button = DefaultControls.CreateButton(parent, name, name);
        Placed(button, centre, new Vector2(300f, 100f));
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_click()
    {
        Overlapping(Root, "Under", new Vector2(500f, 500f));
        Overlapping(Root, "Over", new Vector2(550f, 500f));

        // Under spans x 350 to 650 and Over 400 to 700. Both cover 525, where the later one wins;
        // only Under covers 380.
        Host.ClickAt(new Vector2(525f, 500f));
        Host.ClickAt(new Vector2(380f, 500f));

        Assert.Equal(["Over", "Under"], clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_wins_whatever_the_creation_order()
    {
        var high = DefaultControls.CreateCanvas("High", sortingOrder: 10);
        Overlapping(high.transform, "OnHigh", new Vector2(500f, 500f));
        Overlapping(Root, "OnLow", new Vector2(500f, 500f));

        Host.ClickAt(new Vector2(500f, 500f));
        // Root's canvas sorts between -1 and 10, so changing the order at run time turns the
        // result round.
        high.sortingOrder = -1;
        Host.ClickAt(new Vector2(500f, 500f));

        Assert.Equal(["OnHigh", "OnLow"], clicks);
    }

    /// <summary>
    /// A group that is not interactable but still blocks swallows the click: Front does not react,
    /// and Back does not get it either. Only when blocking is off does the click pass through to
    /// Back.
    /// </summary>
    public static TheoryData<bool, bool, string> GroupCases => new()
    {
        // blocksRaycasts, interactable, who gets the click
        { true, true, "Front" },
        { true, false, "" },
        { false, true, "Back" },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void A_canvas_group_blocks_passes_or_disables_what_is_under_it(bool blocksRaycasts, bool interactable, string expected)
    {
        Overlapping(Root, "Back", new Vector2(500f, 500f));
        var panel = DefaultControls.CreateRect(Root, "Panel").Stretch();
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocksRaycasts;
        group.interactable = interactable;
        Overlapping(panel.transform, "Front", new Vector2(500f, 500f));

        Host.ClickAt(new Vector2(500f, 500f));

        // Joining the names would also show a click that reached both buttons, as the result would
        // match none of the cases.
        Assert.Equal(expected, string.Concat(clicks));
    }

    [Fact]
    public void A_modal_overlay_image_stops_clicks_reaching_buttons_below()
    {
        Overlapping(Root, "Back", new Vector2(500f, 500f));
        var overlay = DefaultControls.CreateImage(Root, "Overlay", Color.black.WithAlpha(0.5f));
        overlay.rectTransform.Stretch();

        // Being half transparent does not let the click through. Once the overlay is inactive the
        // same point reaches Back, so the single entry comes from the second click.
        Host.ClickAt(new Vector2(500f, 500f));
        overlay.gameObject.SetActive(false);
        Host.ClickAt(new Vector2(500f, 500f));

        Assert.Equal(["Back"], clicks);
    }

    [Fact]
    public void Clicks_land_where_the_scaled_canvas_drew_the_button()
    {
        UiSystem.Current.SetScreenSize(1280, 720);
        Overlapping(Root, "Small", new Vector2(300f, 300f));

        // The scale is 1280 / 1920 = 2/3, so the centre at 300 is drawn at pixel 200 and the
        // button covers x 100 to 300 and y 166.7 to 233.3. The second click, at the unscaled
        // position, must miss.
        Host.ClickAt(new Vector2(200f, 200f));
        Host.ClickAt(new Vector2(300f, 300f));

        Assert.Equal(["Small"], clicks);
        var drawn = Host.ScreenRectOf("Small");
        Assert.Equal(100f, drawn.x, 3);
        Assert.Equal(200f, drawn.width, 3);
        Assert.Equal(500f / 3f, drawn.y, 3);
    }

    [Fact]
    public void The_game_can_ask_whether_the_mouse_is_over_the_ui()
    {
        Overlapping(Root, "Button", new Vector2(500f, 500f));

        Host.Script.MouseMove(new Vector2(500f, 500f));
        Host.Step();
        // Kept in a variable because the answer changes when the pointer moves and the next frame
        // runs.
        var over = Zandrel.Engine.UI.Events.EventSystem.current.IsPointerOverGameObject();
        Host.Script.MouseMove(new Vector2(1500f, 900f));
        Host.Step();

        Assert.True(over);
        Assert.False(Zandrel.Engine.UI.Events.EventSystem.current.IsPointerOverGameObject());
    }
}
