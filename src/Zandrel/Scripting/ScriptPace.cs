namespace Zandrel.Scripting;

/// <summary>How fast a headless run moves the game's clock.</summary>
public enum ScriptPace
{
    /// <summary>As fast as the game allows, each idle frame waiting a little for replies from other threads.</summary>
    Fast,

    /// <summary>Game time follows real time, as in the window (for waits that other processes must match).</summary>
    Real,
}
