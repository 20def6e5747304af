using Zandrel.Engine.Input;

namespace Zandrel.Game.Tests.Match.Replay;

/// <summary>Players on the keyboard who keep striking.</summary>
public static class ScriptedStriker
{
    /// <summary>Heavy attacks and air combos, now and then a step right: the keys of frame <paramref name="frame"/> of the duel.</summary>
    public static void Press(ScriptedInputSource script, int frame)
    {
        var key = (frame / 25 % 3) == 2 ? KeyCode.F : KeyCode.X;
        if (frame % 25 == 0) script.KeyDown(key);
        if (frame % 25 == 1) script.KeyUp(key);
        if (frame % 100 == 50) script.KeyDown(KeyCode.D);
        if (frame % 100 == 90) script.KeyUp(KeyCode.D);
    }

    /// <summary>
    /// An air attack every 20 frames and nothing else: with the top defence tier this player beats the
    /// bot with half its health or more to spare, whatever the match's seed.
    /// </summary>
    public static void PressAirAttacks(ScriptedInputSource script, int frame)
    {
        if (frame % 20 == 0) script.KeyDown(KeyCode.F);
        if (frame % 20 == 1) script.KeyUp(KeyCode.F);
    }
}
