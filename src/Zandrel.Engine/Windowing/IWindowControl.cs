namespace Zandrel.Engine.Windowing;

/// <summary>What the game may do to its desktop window: fill the screen or not, and where it stands.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    void ToggleFullscreen();

    /// <summary>Where the window stands and how large it is, while it does not fill the screen.</summary>
    WindowPlacement Placement { get; }

    /// <summary>Moves and sizes the window; a place on no screen is refused (false) and the window stays.</summary>
    bool MoveTo(WindowPlacement placement);
}
