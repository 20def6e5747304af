/*
 * Tests easing curves as plain functions, then tweens driven by the host's frames. A tween is
 * started through Tweener on a small Panel or a GameObject, the host runs for a known time, and
 * the value reached is compared with the curve. The later tests end tweens early, by cancelling or
 * destroying their target, and check that callbacks stay silent.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Tweening;

namespace Zandrel.Engine.Tests.Tweening;

public class TweenTests : EngineFixture
{
    /// <summary>
    /// Offers just the two properties the tweens write to. Alpha starts at 1 so that a fade to 0 is
    /// visible.
    /// </summary>
    private sealed class Panel : IAnchoredPositionTarget, IAlphaTarget
    {
        public Vector2 anchoredPosition { get; set; }
        public float alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Sample sums: EaseInOutCubic at 0.25 is 4 × 0.25³ = 0.0625, and EaseInBack at 0.5 is 2.70158
    /// × 0.125 - 1.70158 × 0.25 = -0.0876975. A curve may therefore leave the range 0 to 1 on its
    /// way.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.EaseInOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.EaseOutBounce, 1f, 1f)]
    [InlineData(EaseType.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.EaseOutElastic, 0f, 0f)]
    public void Curves_give_their_known_values(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        // Goes through the enum itself, so a newly added curve is checked without touching this
        // test.
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        }
    }

    [Fact]
    public void A_move_waits_its_delay_follows_its_curve_and_completes_once()
    {
        var panel = new Panel();
        var completed = 0;
        Tweener.Move(panel, new Vector2(100, 0), 1f).SetDelay(0.5f).SetEase(EaseType.EaseInQuad).SetOnComplete(() => completed++);

        Host.RunFor(0.5f, 0.05f);
        Assert.Equal(0f, panel.anchoredPosition.X, 3);
        // After the 0.5 s delay this is half of the 1 s move: 0.5² = 0.25 of 100 gives 25. The
        // next run lasts longer than the half second left, which would expose a second completion.
        Host.RunFor(0.5f, 0.05f);
        Assert.Equal(25f, panel.anchoredPosition.X, 2);
        Host.RunFor(1f, 0.05f);

        Assert.Equal(new Vector2(100, 0), panel.anchoredPosition);
        Assert.Equal(1, completed);
        Assert.False(Tweener.IsTweening(panel));
    }

    [Fact]
    public void Real_time_tweens_ignore_a_frozen_time_scale()
    {
        var scaled = new Panel();
        var real = new Panel();
        Tweener.Alpha(scaled, 0f, 1f);
        Tweener.Alpha(real, 0f, 1f).SetIgnoreTimeScale();
        // Set after both tweens have started, so the freeze has to affect tweens already under
        // way.
        Time.timeScale = 0f;

        Host.RunFor(1.1f);

        Assert.Equal((1f, 0f), (scaled.alpha, real.alpha));
    }

    [Fact]
    public void Cancelling_stops_a_tween_where_it_is_without_completing()
    {
        var panel = new Panel();
        var completed = false;
        Tweener.Move(panel, new Vector2(100, 0), 1f).SetOnComplete(() => completed = true);
        // With no ease set, half the time gives half the way, 50. The further second after Cancel
        // would carry a live tween to 100.
        Host.RunFor(0.5f, 0.05f);

        Tweener.Cancel(panel);
        Host.RunFor(1f);

        Assert.Equal(50f, panel.anchoredPosition.X, 2);
        Assert.False(completed);
    }

    [Fact]
    public void Cancelling_a_game_object_cancels_the_tweens_of_its_transform_and_components()
    {
        var go = new GameObject("Row");
        // One tween hangs on the transform and the delayed call on the object itself; cancelling
        // the object must reach both. No frame runs in between, so the scale is still exactly one.
        Tweener.Scale(go.transform, Vector3.Zero, 1f);
        var called = false;
        Tweener.DelayedCall(go, 0.2f, () => called = true);

        Tweener.Cancel(go);
        Host.RunFor(1f);

        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.False(called);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_quietly_ends()
    {
        var go = new GameObject("Doomed");
        Tweener.Scale(go.transform, Vector3.Zero, 1f);
        var called = false;
        Tweener.DelayedCall(go, 0.5f, () => called = true);

        EngineObject.DestroyImmediate(go);
        Host.RunFor(1f);

        Assert.False(called);
        // Writing to the destroyed transform would be expected to leave a log entry, so an empty
        // log is part of the result.
        Assert.Empty(Log.Entries);
    }
}
