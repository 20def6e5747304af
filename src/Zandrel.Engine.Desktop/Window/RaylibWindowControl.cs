/*
 * Switches the Raylib window in and out of borderless full screen and reports or sets its place.
 * The windowed placement is remembered on the way in, reported while full screen lasts, and
 * applied again on the way out through MoveTo, which refuses places that are off the monitors.
 */
using System.Numerics;
using Raylib_cs;
using Zandrel.Engine.Windowing;

namespace Zandrel.Engine.Desktop.Window;

/// <summary>The Raylib window's full-screen switch (borderless, at the desktop's own mode) and its place.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    private WindowPlacement windowed;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public WindowPlacement Placement => IsFullscreen ? windowed : Current();

    public void ToggleFullscreen()
    {
        // Must be read before the switch; afterwards Current would give the full-screen size.
        if (!IsFullscreen) windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        // IsFullscreen is asked again, so this runs only after leaving full screen.
        if (!IsFullscreen) MoveTo(windowed);
    }

    public bool MoveTo(WindowPlacement placement)
    {
        // A refused placement leaves the window untouched.
        if (!OnAScreen(placement)) return false;
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        return true;
    }

    private static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The window's title strip (its top 40 pixels, a third of its width) lies on one of the monitors.</summary>
    private static bool OnAScreen(WindowPlacement p)
    {
        if (p.Width < 320 || p.Height < 180) return false;
        var grip = new Vector2(p.X + p.Width / 2f, p.Y + 20f);
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            var size = new Vector2(Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            // Right and bottom edges are exclusive, so a point on the seam between two monitors
            // belongs to the second.
            if (grip.X >= origin.X && grip.Y >= origin.Y && grip.X < origin.X + size.X && grip.Y < origin.Y + size.Y) return true;
        }
        return false;
    }
}
