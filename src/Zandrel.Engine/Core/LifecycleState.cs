namespace Zandrel.Engine.Core;

/// <summary>Where a component stands in its lifecycle; kept by the world, read by nobody else.</summary>
internal struct LifecycleState
{
    public bool Awoken;
    public bool Enabled;
    public bool StartQueued;
    public bool Started;
    public bool DestroyQueued;
    public int UpdateSlot;
    public int FixedSlot;
    public int LateSlot;

    public static LifecycleState Fresh => new() { UpdateSlot = -1, FixedSlot = -1, LateSlot = -1 };
}
