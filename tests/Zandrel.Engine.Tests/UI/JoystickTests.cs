/*
 * Tests the floating joystick with scripted touches. MakeStick puts a stick in the lower-left part
 * of the screen, TouchDrag presses and moves a finger, and the tests read the tilt, the held state
 * and the ring. Passing lift: false leaves the finger down, so the values can be read before a
 * release resets them.
 */
using System.Numerics;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

public sealed class JoystickTests : UiFixture
{
    // The area spans 0..600 x 0..500; the ring is 200 across, so a full tilt is 100 pixels.
    private FloatingJoystick MakeStick()
    {
        var stick = DefaultControls.CreateJoystick(Root, "Stick", ringSize: 200f);
        stick.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(600f, 500f));
        Host.Step();
        return stick;
    }

    public static TheoryData<float, float, float, float> Tilts => new()
    {
        { 100f, 0f, 1f, 0f },
        { 0f, -50f, 0f, -0.5f },
        { 300f, 0f, 1f, 0f },
        { 30f, 40f, 0.3f, 0.4f },
        { -300f, 400f, -0.6f, 0.8f },
    };

    /// <summary>
    /// Offsets are divided by 100 and capped at length 1 without changing direction: (30, 40) gives
    /// (0.3, 0.4), while (-300, 400) is 500 long and gives (-0.6, 0.8). That last drag ends outside
    /// the area, yet the stick still follows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tilts))]
    public void Stick_reads_the_pointer_offset_from_where_it_went_down(float dx, float dy, float h, float v)
    {
        var stick = MakeStick();
        var start = new Vector2(250f, 200f);

        Host.TouchDrag(0, start, start + new Vector2(dx, dy), steps: 4, lift: false);

        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
    }

    [Fact]
    public void Ring_appears_under_the_finger_and_goes_with_the_values_on_release()
    {
        var stick = MakeStick();
        Assert.False(stick.background!.gameObject.activeSelf);

        Host.TouchDrag(3, new Vector2(400f, 150f), new Vector2(450f, 150f), lift: false);
        Assert.True(stick.background.gameObject.activeSelf);
        // The ring stays centred where the finger went down, at 400, although the finger has moved
        // to 450. Those 50 pixels give the tilt of 0.5.
        Assert.Equal(400f, Host.ScreenCenterOf("Stick/Background").X, 3);
        Assert.Equal(0.5f, stick.Horizontal, 3);

        Host.Script.TouchUp(3, new Vector2(450f, 150f));
        // The scripted release is handled when the frame runs.
        Host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.background.gameObject.activeSelf);
    }

    [Fact]
    public void Pressing_outside_the_area_leaves_the_stick_alone()
    {
        var stick = MakeStick();

        // The press at x = 900 is beyond the right edge at 600.
        Host.TouchDrag(0, new Vector2(900f, 200f), new Vector2(1000f, 200f), lift: false);

        Assert.False(stick.IsHeld);
        Assert.Equal(0f, stick.Horizontal);
    }

    [Fact]
    public void A_second_finger_does_not_steal_the_stick()
    {
        var stick = MakeStick();
        Host.TouchDrag(0, new Vector2(250f, 200f), new Vector2(350f, 200f), lift: false);

        // This finger also starts inside the area, so it could take over. Neither its move nor its
        // lift may change the tilt held by finger 0.
        Host.TouchDrag(1, new Vector2(100f, 100f), new Vector2(100f, 0f), lift: true);

        Assert.Equal(1f, stick.Horizontal, 3);
        Assert.True(stick.IsHeld);
    }
}
