/*
 * Checks the way from graphics settings to what the window draws with. Read turns key and value
 * pairs into GraphicsSettings through the real settings reader, while GraphicsOptions.Resolve
 * fills whatever was left open according to whether the renderer is a software one, which
 * RendererProbe tells from its name.
 */
using Microsoft.Extensions.Configuration;
using Zandrel.Engine.Desktop.Window;
using Zandrel.Game.Config;

namespace Zandrel.Tests.Graphics;

public sealed class GraphicsDefaultsTests
{
    /// <summary>
    /// "Mesa" alone does not mean software, as the Intel row shows, and an empty name counts as
    /// hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void A_software_renderer_is_told_by_its_name(string renderer, bool software) =>
        Assert.Equal(software, RendererProbe.IsSoftware(renderer));

    [Fact]
    public void Left_to_the_renderer_a_software_one_draws_without_multisampling_and_vsync()
    {
        var auto = new GraphicsOptions();
        Assert.True(auto.NeedsRenderer);
        // Only multisampling and vsync depend on the renderer; scale 1 and cap 60 come out the
        // same for both.
        Assert.Equal(new ResolvedGraphics(true, 1f, true, 60), auto.Resolve(softwareRenderer: false));
        Assert.Equal(new ResolvedGraphics(false, 1f, false, 60), auto.Resolve(softwareRenderer: true));
    }

    [Fact]
    public void What_the_player_set_stays_on_any_renderer()
    {
        // With all four values set, nothing is left to ask the renderer. Anti-aliasing is on here
        // because a software renderer would otherwise turn it off.
        var set = new GraphicsOptions { AntiAliasing = true, RenderScale = 0.8f, VSync = false, FrameCap = 144 };
        Assert.Equal(new ResolvedGraphics(true, 0.8f, false, 144), set.Resolve(softwareRenderer: true));
        Assert.False(set.NeedsRenderer);
    }

    private static GraphicsSettings Read(params (string Key, string Value)[] pairs) =>
        GameSettings.From(new ConfigurationBuilder().AddInMemoryCollection(pairs.Select(p => new KeyValuePair<string, string?>("Graphics:" + p.Key, p.Value))).Build()).Graphics;

    [Fact]
    public void The_settings_read_auto_on_off_a_scale_and_a_cap()
    {
        Assert.Equal(new GraphicsSettings(), Read());
        // A frame cap of 0 is accepted, while -1 is refused below.
        Assert.Equal(new GraphicsSettings { AntiAliasing = false, RenderScale = 0.75f, VSync = true, FrameCap = 0 },
            Read(("AntiAliasing", "off"), ("RenderScale", "0.75"), ("VSync", "On"), ("FrameCap", "0")));
        // "auto" in any casing equals leaving the key out.
        Assert.Equal(new GraphicsSettings(), Read(("AntiAliasing", "Auto"), ("RenderScale", "auto"), ("VSync", "AUTO")));
    }

    /// <summary>
    /// 0.1 and 2 are readable numbers but out of range for the scale; "4x" and "sixty" cannot be
    /// read at all.
    /// </summary>
    [Theory]
    [InlineData("AntiAliasing", "4x")]
    [InlineData("RenderScale", "0.1")]
    [InlineData("RenderScale", "2")]
    [InlineData("FrameCap", "-1")]
    [InlineData("FrameCap", "sixty")]
    public void A_setting_the_window_cannot_use_stops_the_start_naming_its_key(string key, string value)
    {
        var e = Assert.Throws<SettingsException>(() => Read((key, value)));
        Assert.Contains("Graphics:" + key, e.Message);
    }
}
