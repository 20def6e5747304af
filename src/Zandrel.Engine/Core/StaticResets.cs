namespace Zandrel.Engine.Core;

/// <summary>
/// Every static that outlives a test registers its reset here; hosts run them all when they
/// start and when they stop, so no test sees another's leftovers.
/// </summary>
public static class StaticResets
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate)
        {
            if (!Resets.Contains(reset)) Resets.Add(reset);
        }
    }

    public static void RunAll()
    {
        Action[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}
