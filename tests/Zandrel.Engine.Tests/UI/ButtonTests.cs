/*
 * Tests buttons from pointer input to listeners: click order, disabled state, holding, two touches
 * and a button that destroys its own popup. Input goes through the host, which finds buttons by
 * object name or takes screen positions, and results are read from listeners, a HeldRecorder or
 * the button's selection state. Press and Release are separate calls, so a test can look at the
 * state in between.
 */
using System.Numerics;
using Zandrel.Engine.UI.Events;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

public sealed class ButtonTests : UiFixture
{
    /// <summary>
    /// Sits on the same object as the Button, so both must receive the pointer events; neither may
    /// swallow them for the other.
    /// </summary>
    private sealed class HeldRecorder : Zandrel.Engine.Core.Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Calls { get; } = new();
        public void OnPointerDown(PointerEventData eventData) => Calls.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Calls.Add("up");
    }

    /// <summary>
    /// The name doubles as the label and is what Host.Click looks for. Every button gets the same
    /// position, so a test with two of them has to move one.
    /// </summary>
    private Button MakeButton(string name = "Play")
    {
        var button = DefaultControls.CreateButton(Root, name, name);
        button.rectTransform.Place(Vector2.Zero, new Vector2(400f, 300f), new Vector2(200f, 80f));
        return button;
    }

    [Fact]
    public void Click_calls_the_listeners_in_order_and_removed_ones_no_more()
    {
        var button = MakeButton();
        var calls = new List<string>();
        // Kept in a variable because RemoveListener needs an equal delegate; writing the lambda
        // again would make a different one.
        Action first = () => calls.Add("first");
        button.onClick.AddListener(first);
        button.onClick.AddListener(() => calls.Add("second"));

        Host.Click("Play");
        button.onClick.RemoveListener(first);
        Host.Click("Play");
        // The third click must add nothing, so the three clicks give "first", "second", then
        // "second" alone.
        button.onClick.RemoveAllListeners();
        Host.Click("Play");

        Assert.Equal(["first", "second", "second"], calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_still_runs()
    {
        var button = MakeButton();
        var ran = false;
        // Added first, so the exception is thrown before the second listener has had its turn.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => ran = true);

        Host.Click("Play");

        Assert.True(ran);
        Assert.Contains(Log.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void Not_interactable_button_ignores_clicks_and_shows_the_disabled_tint()
    {
        var button = MakeButton();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;

        Host.Click("Play");

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        // Reads entry 0 of the list, so anything drawn ahead of the button's background would
        // break this check. The expected colour is the accent multiplied by the disabled tint.
        var drawn = Zandrel.Engine.UI.Drawing.UiRenderer.BuildDrawList(1920, 1080)[0];
        Assert.Equal(DefaultControls.Accent * button.colors.disabledColor, drawn.Color);
    }

    [Fact]
    public void Hold_reports_down_then_up_and_the_button_shows_pressed_while_held()
    {
        var button = MakeButton();
        var recorder = button.gameObject.AddComponent<HeldRecorder>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Host.Press("Play");
        // Holding for half a second must not repeat "down" or let the pressed state lapse.
        Host.RunFor(0.5f);
        Assert.Equal(["down"], recorder.Calls);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);

        Host.Release("Play");
        Assert.Equal(["down", "up"], recorder.Calls);
        Assert.Equal(1, clicks);
        Assert.NotEqual(SelectionState.Pressed, button.currentSelectionState);
    }

    [Fact]
    public void Releasing_away_from_the_button_sends_up_but_no_click()
    {
        var button = MakeButton();
        var recorder = button.gameObject.AddComponent<HeldRecorder>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Host.Press("Play");
        // Far outside the 200 by 80 button. The "up" still goes to the object that was pressed,
        // while a click also needs the release to be over it.
        Host.ReleaseAt(new Vector2(1500f, 900f));

        Assert.Equal(["down", "up"], recorder.Calls);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_independently()
    {
        var left = MakeButton("Left");
        var right = MakeButton("Right");
        // Moves the second button off the first, where it would otherwise cover it and take both
        // touches.
        right.rectTransform.anchoredPosition = new Vector2(900f, 300f);
        var l = left.gameObject.AddComponent<HeldRecorder>();
        var r = right.gameObject.AddComponent<HeldRecorder>();

        Host.Script.TouchDown(0, Host.ScreenCenterOf("Left"));
        Host.Script.TouchDown(1, Host.ScreenCenterOf("Right"));
        // Scripted touches take effect when a frame runs, so both fingers go down in this one.
        // Only finger 0 is lifted afterwards, and the right button must stay held without an "up".
        Host.Step();
        Host.Script.TouchUp(0, Host.ScreenCenterOf("Left"));
        Host.Step();

        Assert.Equal(["down", "up"], l.Calls);
        Assert.Equal(["down"], r.Calls);
    }
}

/// <summary>
/// Covers input after a button has destroyed the popup it belongs to, when nothing of that popup
/// may still catch clicks.
/// </summary>
public sealed class ButtonLifetimeTests : UiFixture
{
    [Fact]
    public void A_button_that_closes_its_own_popup_lets_the_next_click_reach_what_was_below()
    {
        var below = DefaultControls.CreateButton(Root, "Below", "Below");
        Placed(below, new Vector2(500f, 500f), new Vector2(300f, 100f));
        var popup = DefaultControls.CreatePanel(Root, "Popup");
        popup.rectTransform.Stretch();
        var close = DefaultControls.CreateButton(popup.transform, "Close", "Close");
        // Close lies exactly over Below and was created later, so the same screen point hits Close
        // for as long as the popup exists.
        Placed(close, new Vector2(500f, 500f), new Vector2(300f, 100f));
        // Destroys the popup from inside the click that its own button is still handling.
        close.onClick.AddListener(() => Zandrel.Engine.Core.EngineObject.Destroy(popup.gameObject));
        var belowClicks = 0;
        below.onClick.AddListener(() => belowClicks++);

        Host.ClickAt(new Vector2(500f, 500f));
        // The click that closes the popup must not fall through to Below; only the second one, at
        // the same point, may reach it.
        Assert.Equal(0, belowClicks);
        Host.ClickAt(new Vector2(500f, 500f));

        Assert.Equal(1, belowClicks);
        Assert.True(popup.gameObject.IsDestroyed);
    }
}
