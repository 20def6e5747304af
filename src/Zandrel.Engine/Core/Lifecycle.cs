using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Core;

/// <summary>
/// Runs the component callbacks in their order: Awake once, OnEnable/OnDisable on every change,
/// Start once before the first update, OnDestroy once. Keeps the per-frame call lists.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> pendingStarts = new();

    public SlotList<Component> Updates { get; } = new(c => ref c.State.UpdateSlot);
    public SlotList<Component> FixedUpdates { get; } = new(c => ref c.State.FixedSlot);
    public SlotList<Component> LateUpdates { get; } = new(c => ref c.State.LateSlot);

    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.State.Awoken)
        {
            c.State.Awoken = true;
            Guard(c, c.RunAwake);
        }
        if (c.State.Enabled || !c.isActiveAndEnabled || c.State.DestroyQueued) return;
        c.State.Enabled = true;
        Guard(c, c.RunOnEnable);
        if (!c.State.Enabled) return;
        if (c.State.Started) Register(c);
        else if (!c.State.StartQueued)
        {
            c.State.StartQueued = true;
            pendingStarts.Add(c);
        }
    }

    public void Deactivate(Component c)
    {
        if (!c.State.Enabled) return;
        c.State.Enabled = false;
        Unregister(c);
        Guard(c, c.RunOnDisable);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        c.IsDestroyed = true;
        if (c.State.Awoken) Guard(c, c.RunOnDestroy);
    }

    /// <summary>Calls Start on every component enabled since the last call.</summary>
    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var c in batch)
            {
                c.State.StartQueued = false;
                if (c.IsDestroyed || !c.State.Enabled || c.State.Started) continue;
                c.State.Started = true;
                Guard(c, c.RunStart);
                if (c.State.Enabled && !c.IsDestroyed) Register(c);
            }
        }
    }

    public void Clear()
    {
        pendingStarts.Clear();
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
    }

    private void Register(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) Updates.Add(c);
        if (info.HasFixedUpdate) FixedUpdates.Add(c);
        if (info.HasLateUpdate) LateUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
    }

    /// <summary>A failing callback is logged and the frame goes on, as it would for any other component.</summary>
    public static void Guard(Component c, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogException(e, c);
        }
    }
}
