namespace Zandrel.Scripting;

/// <summary>What one line of a script does.</summary>
public enum StepKind
{
    /// <summary>Waits a number of seconds on the game's clock.</summary>
    Wait,

    /// <summary>Waits until a condition holds (or fails after its timeout).</summary>
    WaitUntil,

    /// <summary>Clicks a widget by name once it can be reached.</summary>
    Click,

    /// <summary>Clicks an input field by name and types text into it.</summary>
    Type,

    KeyDown,
    KeyUp,

    /// <summary>Key down in one frame, up in the next.</summary>
    KeyPress,

    MouseDown,
    MouseUp,

    /// <summary>Button down in one frame, up in the next.</summary>
    MouseClick,

    /// <summary>A key held for a time.</summary>
    HoldKey,

    /// <summary>A mouse button held at a point for a time.</summary>
    HoldMouse,

    /// <summary>The block a number of times, or until a condition holds.</summary>
    Repeat,

    /// <summary>The block started every so many seconds until a condition holds.</summary>
    Every,

    Log,

    /// <summary>Headless only: run as fast as the game allows, or at the pace of real time.</summary>
    Pace,

    Quit,
}
