using Zandrel.Engine.Input;

namespace Zandrel.Game.Tests.Match.Replay;

/// <summary>A player on the keyboard who keeps striking (heavy attacks and air combos) and now and then steps right.</summary>
public static class ScriptedStriker
{
    /// <summary>The keys of frame <paramref name="frame"/> of the duel.</summary>
    public static void Press(ScriptedInputSource script, int frame)
    {
        var key = (frame / 25 % 3) == 2 ? KeyCode.F : KeyCode.X;
        if (frame % 25 == 0) script.KeyDown(key);
        if (frame % 25 == 1) script.KeyUp(key);
        if (frame % 100 == 50) script.KeyDown(KeyCode.D);
        if (frame % 100 == 90) script.KeyUp(KeyCode.D);
    }
}
