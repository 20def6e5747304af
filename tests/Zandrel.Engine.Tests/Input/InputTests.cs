/*
 * Feeds scripted key, touch and text events to the host and reads them back through the static
 * input class. Queued events become visible when a frame is stepped, so the tests queue, step and
 * then assert on the state of that frame. The class is aliased as EngineInput because the
 * enclosing namespace is itself called Input.
 */
using System.Numerics;
using Zandrel.Engine.Input;
using EngineInput = Zandrel.Engine.Input.Input;

namespace Zandrel.Engine.Tests.Input;

public class InputTests : EngineFixture
{
    [Fact]
    public void A_key_is_pressed_for_one_frame_held_until_released_then_released_for_one_frame()
    {
        Host.Script.KeyDown(KeyCode.Space);
        Host.Step();
        Assert.True(EngineInput.GetKeyDown(KeyCode.Space) && EngineInput.GetKey(KeyCode.Space));

        Host.Step();
        Assert.False(EngineInput.GetKeyDown(KeyCode.Space));
        Assert.True(EngineInput.GetKey(KeyCode.Space));

        Host.Script.KeyUp(KeyCode.Space);
        Host.Step();
        Assert.True(EngineInput.GetKeyUp(KeyCode.Space));
        Assert.False(EngineInput.GetKey(KeyCode.Space));
    }

    [Fact]
    public void Axes_ramp_towards_the_held_direction_and_snap_when_reversed()
    {
        Host.Script.KeyDown(KeyCode.D);
        Host.RunFor(0.1f);
        // About 0.3 after 0.1 s means a ramp of roughly 3 per second; a further 0.5 s would carry
        // it past 1, where it is capped. The raw axis skips the ramp.
        Assert.InRange(EngineInput.GetAxis("Horizontal"), 0.25f, 0.35f);
        Assert.Equal(1f, EngineInput.GetAxisRaw("Horizontal"));
        Host.RunFor(0.5f);
        Assert.Equal(1f, EngineInput.GetAxis("Horizontal"));

        Host.Script.KeyUp(KeyCode.D);
        Host.Script.KeyDown(KeyCode.LeftArrow);
        Host.Step();

        // Easing down from 1 at about 3 per second would take a third of a second to reach zero,
        // so a negative value after one frame shows the snap.
        Assert.True(EngineInput.GetAxis("Horizontal") < 0f);
        Assert.Throws<ArgumentException>(() => EngineInput.GetAxis("Jump"));
    }

    [Fact]
    public void Touches_begin_move_end_and_are_gone_the_frame_after()
    {
        Host.Script.TouchDown(3, new Vector2(10, 10));
        Host.Step();
        // The argument is a place in the list of current touches, not the id: touch 3 is the only
        // one, so it sits at 0.
        Assert.Equal(TouchPhase.Began, EngineInput.GetTouch(0).phase);

        Host.Script.TouchMove(3, new Vector2(15, 10));
        Host.Step();
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 0)), (EngineInput.GetTouch(0).phase, EngineInput.GetTouch(0).deltaPosition));

        Host.Script.TouchUp(3, new Vector2(15, 10));
        Host.Step();
        // An ended touch stays listed for this frame so that its end can be read, and drops out in
        // the next.
        Assert.Equal(TouchPhase.Ended, EngineInput.GetTouch(0).phase);
        Host.Step();
        Assert.Equal(0, EngineInput.touchCount);
    }

    [Fact]
    public void Timed_script_events_arrive_in_the_frame_their_time_falls_in()
    {
        Host.Script.At(0.5, new InputEvent(InputEventKind.Text, Character: 'z'));
        Host.RunFor(0.49f);
        Assert.Equal("", EngineInput.inputString);

        // The run stopped at about 0.49 s, so this frame is the one that crosses the 0.5 s mark.
        Host.Step();
        Assert.Equal("z", EngineInput.inputString);
    }

    [Fact]
    public void Text_typed_in_one_go_arrives_in_order()
    {
        Host.Script.Type("nobody@example.com, a long address");
        Host.Step();

        Assert.Equal("nobody@example.com, a long address", EngineInput.inputString);
    }
}
