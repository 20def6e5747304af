using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Bench;

/// <summary>
/// The UI's work for one frame on a canvas of 300 controls (buttons, labels with rich text,
/// images and fills, toggles, sliders, input fields): lay out, hit-test the pointer, build the
/// draw list at 1280×720. The baseline walks the same object tree and reads every element's
/// rect transform, the least any layout pass has to do.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost host = null!;
    private UiSystem ui = null!;
    private Canvas canvas = null!;
    private readonly Vector2 pointer = new(640f, 360f);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineHostOptions { LogSinks = [new ConsoleLogSink()] });
        canvas = DefaultControls.CreateCanvas();
        var root = canvas.transform;
        var widgets = 0;
        for (var i = 0; widgets < 300; i++)
        {
            var cell = new Vector2(20f + i % 10 * 188f, 1040f - i / 10 * 34f);
            UIBehaviour w = (i % 6) switch
            {
                0 => DefaultControls.CreateButton(root, $"Button{i}", $"Button {i}"),
                1 => DefaultControls.CreateText(root, $"Label{i}", $"<b>#{i}</b> <color=#F3C744>{i * 37}</color> coins", 20f),
                2 => Filled(DefaultControls.CreateImage(root, $"Image{i}", Color.white, Sprite.Rounded(8f)), i),
                3 => DefaultControls.CreateToggle(root, $"Toggle{i}", "Toggle"),
                4 => DefaultControls.CreateSlider(root, $"Slider{i}", 0.4f),
                _ => DefaultControls.CreateInputField(root, $"Field{i}", "Placeholder", i % 2 == 0 ? ContentType.Password : ContentType.Standard),
            };
            w.rectTransform.Place(Vector2.Zero, cell, new Vector2(180f, 30f));
            widgets++;
        }
        host.Step();
        ui = UiSystem.Current;
        ui.SetScreenSize(1280, 720);
        ui.BuildDrawList(1280, 720);
    }

    private static Image Filled(Image image, int i)
    {
        if (i % 4 != 2) return image;
        image.type = ImageType.Filled;
        image.fillMethod = i % 8 == 2 ? FillMethod.Horizontal : FillMethod.Radial360;
        image.fillAmount = 0.6f;
        return image;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int WalkTree() => Walk(canvas.transform);

    [Benchmark]
    public int LayoutHitTestAndDrawList()
    {
        ui.Layout();
        var hit = ui.Raycast(pointer);
        var list = ui.BuildDrawList(1280, 720);
        return list.Count + (hit is null ? 0 : 1);
    }

    private static int Walk(Transform t)
    {
        var n = t.gameObject.GetComponent<RectTransform>() is null ? 0 : 1;
        for (var i = 0; i < t.childCount; i++) n += Walk(t.GetChild(i));
        return n;
    }
}
