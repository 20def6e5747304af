using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.Tweening;

namespace Zandrel.Engine.Core;

/// <summary>
/// Everything that lives in one running game, and the frame loop that drives it.
///
/// One frame, in this order:
///  1. time advances (scaled delta = unscaled delta × time scale, capped by Time.maximumDeltaTime);
///     systems' BeginFrame (input, network receive)
///  2. pending Start calls
///  3. as many fixed steps as the accumulated scaled time needs, each: FixedUpdate on all, then
///     systems' FixedStep (physics and contact callbacks), then routines waiting for a fixed step
///  4. pending Start calls of components created during the fixed steps
///  5. Update
///  6. routines: those waiting for the next frame, for game or real seconds, until a condition or a task
///  7. delayed calls (Invoke, delayed Destroy), GameTask delays, then main-thread continuations
///  8. systems' AfterUpdate (animators)
///  9. LateUpdate
/// 10. tweens
/// 11. end of frame: a requested scene load, then the objects destroyed this frame; systems' EndFrame
/// </summary>
public sealed class World
{
    private readonly List<GameObject> roots = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<IEngineSystem> systems = new();
    private IEngineSystem[] systemOrder = [];
    private float fixedAccumulator;

    internal World(EngineClock clock)
    {
        Clock = clock;
        Time = new TimeState();
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(Time);
        Invokes = new InvokeScheduler(Time);
        Timers = new TimerQueue(Time);
        Tweens = new TweenRunner();
    }

    public EngineClock Clock { get; }
    internal TimeState Time { get; }
    internal Lifecycle Lifecycle { get; } = new();
    internal SceneRegistry Scenes { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal TimerQueue Timers { get; }
    internal TweenRunner Tweens { get; }
    public MainThreadContext MainThread { get; } = new();

    /// <summary>True while a frame is running; scene loads asked for then wait for its end.</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<GameObject> Roots => roots;

    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemOrder = systems.ToArray();
    }

    public void RemoveSystem(IEngineSystem system)
    {
        systems.Remove(system);
        systemOrder = systems.ToArray();
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var system in systemOrder)
            if (system is T found) return found;
        return null;
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> seconds of real time.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        MainThread.BindToCurrentThread();
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDeltaTime, Clock.RealtimeSinceStartup);
            foreach (var system in systemOrder)
            {
                try { system.BeginFrame(); }
                catch (Exception e) { Debug.LogException(e); }
            }

            Lifecycle.RunPendingStarts();
            RunFixedSteps();
            Lifecycle.RunPendingStarts();

            Call<UpdateCall>(Lifecycle.Updates);
            Routines.ResumeFrame();
            Invokes.RunDue();
            Timers.RunDue();
            MainThread.Pump();

            foreach (var system in systemOrder)
            {
                try { system.AfterUpdate(Time.deltaTime); }
                catch (Exception e) { Debug.LogException(e); }
            }
            Call<LateUpdateCall>(Lifecycle.LateUpdates);
            Tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);

            EndOfFrame();
            foreach (var system in systemOrder)
            {
                try { system.EndFrame(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>The clocks as they stand between frames.</summary>
    public ClockSnapshot CaptureClocks() => new(Time.time, Time.unscaledTime, Time.fixedTime, Time.realtimeSinceStartup,
        Time.frameCount, Time.fixedStepCount, fixedAccumulator, Time.timeScale);

    /// <summary>
    /// Puts the clocks back where <paramref name="clocks"/> were; only a lockstep world's clock can be set.
    /// What is already waiting on them moves with them (see <see cref="MoveClocks"/>).
    /// </summary>
    public void RestoreClocks(ClockSnapshot clocks)
    {
        if (Clock is not LockstepClock) throw new InvalidOperationException("Only a host that runs fixed-length frames can restore its clocks.");
        MoveClocks(clocks);
    }

    /// <summary>
    /// Game time starts again: the scaled and physics clocks read <see cref="GameTimeOrigin"/> and the
    /// fixed steps' accumulator is empty. Sums over those clocks then round the same however long the
    /// game ran before, so what starts here plays alike every time. Unscaled and real time and the frame
    /// and step counts go on; what is already waiting moves with the clocks.
    /// </summary>
    public void RebaseGameTime() =>
        MoveClocks(CaptureClocks() with { Time = GameTimeOrigin, FixedTime = GameTimeOrigin, FixedAccumulator = 0f });

    /// <summary>Where <see cref="RebaseGameTime"/> starts game time.</summary>
    public const float GameTimeOrigin = 0f;

    /// <summary>
    /// Sets the clocks to <paramref name="clocks"/> between frames. Every routine's wait, delayed call and
    /// timer is moved by as much as its clock moved, so it falls due as long after now as before: a
    /// menu's timer neither fires early nor stalls. The world's real-time clock is set only when it moves.
    /// </summary>
    private void MoveClocks(ClockSnapshot clocks)
    {
        var from = CaptureClocks();
        if (clocks.Realtime != from.Realtime)
        {
            if (Clock is not LockstepClock lockstep)
                throw new InvalidOperationException("Only a host that runs fixed-length frames can set its real-time clock.");
            lockstep.Set(clocks.Realtime);
        }
        var moved = new ClockMove((double)clocks.Time - from.Time, clocks.Realtime - from.Realtime,
            clocks.FrameCount - from.FrameCount, clocks.FixedStepCount - from.FixedStepCount);
        Routines.Move(moved);
        Invokes.Move(moved.Scaled);
        Timers.Move(moved);
        Time.time = clocks.Time;
        Time.unscaledTime = clocks.UnscaledTime;
        Time.fixedTime = clocks.FixedTime;
        Time.realtimeSinceStartup = clocks.Realtime;
        Time.frameCount = clocks.FrameCount;
        Time.fixedStepCount = clocks.FixedStepCount;
        Time.timeScale = clocks.TimeScale;
        fixedAccumulator = clocks.FixedAccumulator;
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.deltaTime;
        var step = Time.fixedDeltaTime;
        // A small tolerance keeps 0.02 s frames from losing a step to float round-off.
        while (fixedAccumulator >= step - 1E-6f)
        {
            fixedAccumulator -= step;
            Time.BeginFixedStep();
            Call<FixedUpdateCall>(Lifecycle.FixedUpdates);
            foreach (var system in systemOrder)
            {
                try { system.FixedStep(step); }
                catch (Exception e) { Debug.LogException(e); }
            }
            Routines.ResumeFixed();
            Time.EndFixedStep();
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;
    }

    // The per-frame callbacks go through a struct type parameter so the JIT inlines the
    // dispatch: a frame costs one virtual call per component, no delegate.
    private interface IPhaseCall
    {
        void Run(Component c);
    }

    private readonly struct UpdateCall : IPhaseCall
    {
        public void Run(Component c) => c.RunUpdate();
    }

    private readonly struct FixedUpdateCall : IPhaseCall
    {
        public void Run(Component c) => c.RunFixedUpdate();
    }

    private readonly struct LateUpdateCall : IPhaseCall
    {
        public void Run(Component c) => c.RunLateUpdate();
    }

    private static void Call<TCall>(SlotList<Component> list) where TCall : struct, IPhaseCall
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null) continue;
            try
            {
                default(TCall).Run(c);
            }
            catch (Exception e)
            {
                Debug.LogException(e, c);
            }
        }
        list.Compact();
    }

    private void EndOfFrame()
    {
        Scenes.RunRequestedLoad();
        while (destroyQueue.Count > 0)
        {
            using var batch = new RentedCopy<EngineObject>(destroyQueue);
            destroyQueue.Clear();
            for (var i = 0; i < batch.Count; i++) DestroyNow(batch[i]);
        }
    }

    // Objects -------------------------------------------------------------------------------

    internal void RegisterRoot(GameObject go)
    {
        if (!go.IsDestroyed) roots.Add(go);
    }

    internal void UnregisterRoot(GameObject go) => roots.Remove(go);

    internal void Destroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            Timers.After(delay, scaled: true, () => Destroy(obj, 0f));
            return;
        }
        if (obj is Component c)
        {
            if (c.State.DestroyQueued) return;
            c.State.DestroyQueued = true;
        }
        else if (obj is GameObject g)
        {
            if (g.DestroyQueued) return;
            g.DestroyQueued = true;
        }
        destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case Component c:
                DestroyComponent(c);
                break;
            case GameObject g:
                DisableTree(g);
                DestroyTree(g);
                if (g.transform.parent is { } parent) parent.RemoveChildOnDestroy(g.transform);
                else roots.Remove(g);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        Routines.StopAll(c);
        Invokes.Cancel(c, null);
        Lifecycle.Destroy(c);
        c.gameObject.RemoveComponent(c);
    }

    private void DisableTree(GameObject g)
    {
        Routines.StopAll(g);
        using (var components = new RentedCopy<Component>(g.Components))
            for (var i = 0; i < components.Count; i++) Lifecycle.Deactivate(components[i]);
        using var children = new RentedCopy<Transform>(g.transform.Children);
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    private void DestroyTree(GameObject g)
    {
        using (var children = new RentedCopy<Transform>(g.transform.Children))
            for (var i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        using (var components = new RentedCopy<Component>(g.Components))
            for (var i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        g.IsDestroyed = true;
    }

    /// <summary>Every live object, depth first from the roots.</summary>
    internal IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        var stack = new Stack<Transform>();
        for (var i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var g = t.gameObject;
            if (g.IsDestroyed || (!includeInactive && !g.activeInHierarchy)) continue;
            yield return g;
            for (var i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    internal IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        foreach (var g in AllObjects(includeInactive))
        {
            if (g is T asT) yield return asT;
            foreach (var c in g.Components)
                if (c is T t && !c.IsDestroyed) yield return t;
        }
    }

    internal GameObject? FindByName(string name)
    {
        if (!name.Contains('/')) return AllObjects(false).FirstOrDefault(g => g.name == name);
        var parts = name.TrimStart('/').Split('/', 2);
        var root = roots.FirstOrDefault(r => r.name == parts[0] && r.activeInHierarchy);
        var found = root?.transform.Find(parts[1]);
        return found is { gameObject.activeInHierarchy: true } ? found.gameObject : null;
    }

    /// <summary>Destroys every object that does not persist (disabled first, then destroyed).</summary>
    internal void DestroySceneObjects()
    {
        var doomed = roots.Where(r => !r.IsPersistent).ToArray();
        foreach (var g in doomed) DisableTree(g);
        foreach (var g in doomed)
        {
            DestroyTree(g);
            roots.Remove(g);
        }
        destroyQueue.RemoveAll(o => o.IsDestroyed);
    }

    /// <summary>Destroys everything, persistent objects included (host shutdown).</summary>
    internal void DestroyAll()
    {
        foreach (var g in roots.ToArray()) DestroyNow(g);
        destroyQueue.Clear();
    }
}
