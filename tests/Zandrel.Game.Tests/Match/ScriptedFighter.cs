using System.Numerics;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Input;
using Zandrel.Game.Combat;
using Zandrel.Game.Match;

namespace Zandrel.Game.Tests.Match;

/// <summary>
/// A keyboard-and-mouse player for the headless duel: walks at the bot with A/D and W/S and clicks
/// the left button (a normal attack) every few frames once in reach.
/// </summary>
public sealed class ScriptedFighter(HeadlessHost host)
{
    private const float Reach = 2.2f;
    private static readonly Vector2 OpenScreen = new(640f, 420f);
    private readonly HashSet<KeyCode> held = new();
    private int frame;

    public int Clicks { get; private set; }

    /// <summary>One frame of play against <paramref name="bot"/>.</summary>
    public void Step(NetworkPlayer self, Bot bot)
    {
        frame++;
        var offset = bot.transform.position - self.transform.position;
        offset.Y = 0f;
        var far = offset.Length() > Reach;
        Hold(KeyCode.D, far && offset.X > 0.3f);
        Hold(KeyCode.A, far && offset.X < -0.3f);
        Hold(KeyCode.W, far && offset.Z > 0.3f);
        Hold(KeyCode.S, far && offset.Z < -0.3f);
        if (far || frame % 6 != 0) return;
        host.Script.MouseDown(OpenScreen);
        host.Script.MouseUp(OpenScreen);
        Clicks++;
    }

    public void ReleaseAll()
    {
        foreach (var key in held) host.Script.KeyUp(key);
        held.Clear();
    }

    private void Hold(KeyCode key, bool down)
    {
        if (down && held.Add(key)) host.Script.KeyDown(key);
        else if (!down && held.Remove(key)) host.Script.KeyUp(key);
    }
}
