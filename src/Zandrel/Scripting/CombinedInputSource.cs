using Zandrel.Engine.Input;

namespace Zandrel.Scripting;

/// <summary>The window's events and a script's, in that order each frame: a script can play while the window is open.</summary>
public sealed class CombinedInputSource(IInputSource first, IInputSource second) : IInputSource
{
    public void Poll(double realtimeSinceStartup, List<InputEvent> into)
    {
        first.Poll(realtimeSinceStartup, into);
        second.Poll(realtimeSinceStartup, into);
    }
}
