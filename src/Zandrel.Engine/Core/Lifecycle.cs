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
            Call(c, Callback.Awake);
        }
        if (c.State.Enabled || !c.isActiveAndEnabled || c.State.DestroyQueued) return;
        c.State.Enabled = true;
        Call(c, Callback.OnEnable);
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
        Call(c, Callback.OnDisable);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        c.IsDestroyed = true;
        if (c.State.Awoken) Call(c, Callback.OnDestroy);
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
                Call(c, Callback.Start);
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

    private enum Callback { Awake, OnEnable, OnDisable, OnDestroy, Start }

    /// <summary>A failing callback is logged and the frame goes on, as it would for any other component.</summary>
    // A switch instead of a delegate: a method group passed as an Action would allocate on every call.
    private static void Call(Component c, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: c.RunAwake(); break;
                case Callback.OnEnable: c.RunOnEnable(); break;
                case Callback.OnDisable: c.RunOnDisable(); break;
                case Callback.OnDestroy: c.RunOnDestroy(); break;
                case Callback.Start: c.RunStart(); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, c);
        }
    }
}
