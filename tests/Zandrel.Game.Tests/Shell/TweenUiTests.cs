/*
 * Checks the UI tween components that animate position, scale and alpha. Each test builds its
 * component through Make, steps the host clock with Host.RunFor and then reads the animated
 * property. The move and alpha tests finish by disabling the component, which must put the resting
 * value back.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Shell;

public sealed class TweenUiTests : GameFixture
{
    private static T Make<T>(Action<T, GameObject> configure) where T : Component, new()
    {
        var go = new GameObject("Animated");
        // Kept inactive while configure runs, so that the component is not enabled before its
        // fields are set.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<T>();
        configure(c, go);
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void A_one_way_move_reaches_the_target_stays_there_and_snaps_back_when_disabled()
    {
        var item = Make<TweenUIItem>((t, go) =>
        {
            t.rectTransform = go.GetComponent<RectTransform>();
            t.Original = Vector2.Zero;
            t.target = new Vector2(200f, 50f);
            t.tweenTime = 0.5f;
            t.delayBeforeTween = 0.25f;
        });
        var rt = item.rectTransform!;
        Host.RunFor(0.2f);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        // 0.2 + 0.6 = 0.8 s, just past the 0.75 s that the delay and the move take together.
        Host.RunFor(0.6f);
        Assert.Equal(new Vector2(200f, 50f), rt.anchoredPosition);
        Host.RunFor(3f);
        Assert.Equal(new Vector2(200f, 50f), rt.anchoredPosition);

        item.enabled = false;
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    [Fact]
    public void An_endless_scale_goes_back_and_forth_on_real_time()
    {
        Zandrel.Engine.Core.Time.timeScale = 0f;
        var item = Make<TweenUIItem>((t, go) =>
        {
            t.rectTransform = go.GetComponent<RectTransform>();
            t.tweenType = TweenType.SizeType;
            t.Original = Vector2.One;
            t.target = new Vector2(2f, 2f);
            t.tweenTime = 0.5f;
            t.repeatEndless = true;
        });
        var scale = () => item.rectTransform!.transform.localScale.X;
        // Each leg lasts 0.5 s, so the stops at 0.52, 1.02 and 1.52 s fall just after a turn, at
        // scale 2, 1 and 2. With timeScale at 0, only unscaled time can drive this.
        Host.RunFor(0.52f);
        Assert.Equal(2f, scale(), 2);
        Host.RunFor(0.5f);
        Assert.Equal(1f, scale(), 2);
        Host.RunFor(0.5f);
        Assert.Equal(2f, scale(), 2);
    }

    [Fact]
    public void An_alpha_fade_reaches_its_target_and_returns_to_the_rest_alpha_when_disabled()
    {
        // Sets no target or duration, so the expected alpha of 1 after 0.35 s rests on the
        // component's defaults.
        var fade = Make<TweenUIAlphaItem>((t, go) => t.canvasGroup = go.AddComponent<CanvasGroup>());
        var group = fade.canvasGroup!;
        Host.RunFor(0.35f);
        Assert.Equal(1f, group.alpha);
        fade.enabled = false;
        Assert.Equal(0f, group.alpha);
    }
}
