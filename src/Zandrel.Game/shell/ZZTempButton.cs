/*
 * Runs a button's callbacks in the order added, over a copy, so one may change the list during
 * Invoke.
 */
using Zandrel.Engine.Core;
namespace Zandrel.Game.Shell;
public sealed class Button : Component
{
    public TempEvent onClick { get; } = new();
}
public sealed class TempEvent
{
    private readonly List<Action> l = new();
    public void AddListener(Action a) => l.Add(a);
    public void RemoveAllListeners() => l.Clear();
    public void Invoke() { foreach (var a in l.ToArray()) a(); }
}
