/*
 * Checks how events placed on a clip reach methods of the same name on the animator's object. The
 * tests build a controller, step the host by chosen frame lengths, and compare what EventLog
 * recorded with the expected calls. Event positions are fractions of the clip's length, so a
 * frame's reach depends on both its own length and the clip's.
 */
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Tests.Animation;

public class AnimationEventTests : EngineFixture
{
    /// <summary>
    /// The log sits on the same object as the animator, which is where the events look for their
    /// methods. The controller's one state plays without a call to Play.
    /// </summary>
    private static (Animator animator, EventLog log) Playing(AnimationClip clip)
    {
        var controller = new AnimatorController();
        controller.AddState("Clip", clip);
        var go = new GameObject("Fighter");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, log);
    }

    [Theory]
    // frame lengths: every event in its own frame, several in one frame, all in one frame
    [InlineData(0.05f)]
    [InlineData(0.25f)]
    [InlineData(1f / 3f)]
    public void Events_between_two_frames_fire_once_in_order_with_their_arguments(float frame)
    {
        // Added out of order on purpose: the expected calls follow the positions. At 0.25 s a
        // frame covers 0.75 of the clip, so four events fire in the first frame and Hit in the
        // second.
        var clip = new AnimationClip("Swing", 1f / 3f)
            .AddEvent(0.6f, "Say", "done")
            .AddEvent(0f, "Mark")
            .AddEvent(0.2f, "AddPush", 2.5f)
            .AddEvent(0.4f, "Step", 7)
            .AddEvent(1f, "Hit");
        var (_, log) = Playing(clip);

        // One second is three clip lengths, so a clip that does not loop must also not fire again
        // after its end.
        Host.RunFor(1f, frame);

        Assert.Equal(["Mark 0", "AddPush 2.5", "Step 7", "Say done", "Hit"], log.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_even_when_a_frame_jumps_several_passes()
    {
        var clip = new AnimationClip("Run", 0.1f, loop: true).AddEvent(0.5f, "Step", 1).AddEvent(0.9f, "Step", 2);
        var (_, log) = Playing(clip);

        // 0.32 s is 3.2 passes of the 0.1 s clip: three full passes give six calls. The next step
        // ends at 3.4, before any event, and the last at 3.6, past the one at 3.5.
        Host.Step(0.32f);
        Assert.Equal(["Step 1", "Step 2", "Step 1", "Step 2", "Step 1", "Step 2"], log.Calls);
        Host.Step(0.02f);
        Assert.Equal(6, log.Calls.Count);
        Host.Step(0.02f);
        Assert.Equal("Step 1", log.Calls[^1]);
    }

    [Fact]
    public void Every_enabled_component_with_the_method_is_called_and_a_missing_receiver_is_reported_once()
    {
        var clip = new AnimationClip("Loop", 0.5f, loop: true).AddEvent(0.5f, "Hit").AddEvent(0.6f, "Nobody");
        var (animator, log) = Playing(clip);
        var other = animator.gameObject.AddComponent<OtherReceiver>();
        var disabled = animator.gameObject.AddComponent<OtherReceiver>();
        disabled.enabled = false;

        // Two passes of the 0.5 s clip, so Hit is due twice for each enabled receiver. 'Nobody' is
        // also due twice, yet leaves one warning.
        Host.RunFor(1f, 0.05f);

        Assert.Equal(["Hit", "Hit"], log.Calls);
        Assert.Equal(2, other.Hits);
        Assert.Equal(0, disabled.Hits);
        Assert.Single(Log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("'Nobody'"));
    }

    [Fact]
    public void Play_from_an_event_stops_the_rest_of_the_old_state_events()
    {
        var controller = new AnimatorController();
        controller.AddState("First", new AnimationClip("First", 1f).AddEvent(0.1f, "Jump").AddEvent(0.2f, "Hit"));
        controller.AddState("Second", new AnimationClip("Second", 1f));
        var go = new GameObject("Fighter");
        var log = go.AddComponent<EventLog>();
        go.AddComponent<PlaysOnJump>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        // This one frame covers both events of First, at 0.1 and 0.2. Jump switches to Second
        // while they are being fired, so Hit must be dropped.
        Host.Step(0.3f);

        Assert.Equal("Second", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Empty(log.Calls);
    }

    public sealed class PlaysOnJump : Component
    {
        public void Jump() => GetComponent<Animator>()!.Play("Second");
    }
}
