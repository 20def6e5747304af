using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Tests.Animation;

/// <summary>Receives the animation events the tests place, recording each call with its argument.</summary>
public sealed class EventLog : Component
{
    public readonly List<string> Calls = new();

    private void Hit() => Calls.Add("Hit");
    public void AddPush(float amount) => Calls.Add($"AddPush {amount}");
    public void Step(int foot) => Calls.Add($"Step {foot}");
    public void Say(string text) => Calls.Add($"Say {text}");
    public void Mark(AnimationEvent e) => Calls.Add($"Mark {e.normalizedTime}");
}

/// <summary>A second receiver beside the first, to show every component with the method is called.</summary>
public sealed class OtherReceiver : Component
{
    public int Hits;

    public void Hit() => Hits++;
}
