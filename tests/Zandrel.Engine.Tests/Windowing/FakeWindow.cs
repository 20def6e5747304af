using Zandrel.Engine.Windowing;

namespace Zandrel.Engine.Tests.Windowing;

/// <summary>A window that records what it was told, on a desktop where any place of 320x180 or more fits.</summary>
internal sealed class FakeWindow : IWindowControl
{
    public bool IsFullscreen { get; private set; }

    public int Toggles { get; private set; }

    public WindowPlacement Placement { get; set; } = new(100, 80, 1280, 720);

    public void ToggleFullscreen()
    {
        IsFullscreen = !IsFullscreen;
        Toggles++;
    }

    public bool MoveTo(WindowPlacement placement)
    {
        if (placement.Width < 320 || placement.Height < 180) return false;
        Placement = placement;
        return true;
    }
}
