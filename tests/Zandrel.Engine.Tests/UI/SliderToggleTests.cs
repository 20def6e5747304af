/*
 * Drives a slider and a toggle with scripted pointer input on the headless host, then reads back
 * their values, change events and graphics. MakeSlider fixes the slider's rectangle and Along
 * turns a fraction of its width into a window point, so the two must be changed together. After a
 * scripted move, Host.Step runs a frame before the value is read.
 */
using System.Numerics;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

public sealed class SliderToggleTests : UiFixture
{
    private Slider MakeSlider()
    {
        var slider = DefaultControls.CreateSlider(Root, "Music", value: 0f);
        slider.rectTransform.Place(Vector2.Zero, new Vector2(100f, 500f), new Vector2(400f, 40f));
        return slider;
    }

    /// <summary>
    /// Fraction 0 is the slider's left edge at x = 100 and 1 its right edge at 500, so 0.25 gives x
    /// = 200; y = 520 is halfway up its 40 units of height.
    /// </summary>
    private static Vector2 Along(float fraction) => new(100f + 400f * fraction, 520f);

    [Fact]
    public void Pressing_jumps_to_the_point_and_dragging_follows_the_pointer_within_the_range()
    {
        var slider = MakeSlider();
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        Host.PressAt(Along(0.25f));
        Assert.Equal(0.25f, slider.value, 3);
        Host.Script.MouseMove(Along(0.75f));
        Host.Step();
        Assert.Equal(0.75f, slider.value, 3);
        // This is x = 700, 200 units past the right edge: the value must stop at 1, and the
        // release at the same point must not add a fourth event.
        Host.Script.MouseMove(Along(1.5f));
        Host.Step();
        Host.ReleaseAt(Along(1.5f));

        Assert.Equal(1f, slider.value);
        Assert.Equal([0.25f, 0.75f, 1f], heard.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);
    }

    [Fact]
    public void Range_and_whole_numbers_shape_the_value()
    {
        var slider = MakeSlider();
        slider.minValue = 10f;
        slider.maxValue = 20f;
        slider.wholeNumbers = true;

        // 0.42 of the range 10 to 20 is 14.2, which whole numbers turn into 14.
        Host.ClickAt(Along(0.42f));

        Assert.Equal(14f, slider.value);
        slider.value = 99f;
        Assert.Equal(20f, slider.value);
    }

    [Fact]
    public void Not_interactable_slider_keeps_its_value()
    {
        var slider = MakeSlider();
        slider.interactable = false;

        Host.ClickAt(Along(0.5f));

        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        var toggle = DefaultControls.CreateToggle(Root, "Vibration", "Vibration", isOn: false);
        toggle.rectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), toggle.rectTransform.sizeDelta);
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);

        Host.Click("Vibration");
        Assert.True(toggle.graphic!.enabled);
        Host.Click("Vibration");

        Assert.Equal([true, false], heard);
        Assert.False(toggle.isOn);
        Assert.False(toggle.graphic!.enabled);
    }
}
