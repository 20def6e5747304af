using System.Collections;
using Zandrel.Engine.Routines;

namespace Zandrel.Engine.Core;

/// <summary>
/// Base of every behaviour. Lifecycle: <see cref="Awake"/> when created on an active object,
/// <see cref="OnEnable"/> when enabled, <see cref="Start"/> before its first update,
/// <see cref="FixedUpdate"/> every physics step, <see cref="Update"/> and <see cref="LateUpdate"/>
/// every frame, <see cref="OnDisable"/> when disabled, <see cref="OnDestroy"/> when destroyed
/// (destroying disables first). The frame order is documented on <see cref="World"/>.
/// </summary>
public abstract partial class Component : EngineObject
{
    private GameObject? owner;
    private bool enabledSelf = true;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner is null || !owner.activeInHierarchy) return;
            if (value) EngineRuntime.World.Lifecycle.Activate(this);
            else EngineRuntime.World.Lifecycle.Deactivate(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && owner is { activeInHierarchy: true } && !IsDestroyed;

    internal LifecycleState State = LifecycleState.Fresh;

    internal void Attach(GameObject go) => owner = go;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string other) => gameObject.CompareTag(other);

    // Routines ------------------------------------------------------------------------------

    /// <summary>Runs the routine up to its first yield now, then once per frame as its waits allow.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) EngineRuntime.World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => EngineRuntime.World.Routines.StopAll(this);

    // Delayed calls -------------------------------------------------------------------------

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) =>
        EngineRuntime.World.Invokes.Schedule(this, methodName, Bound(methodName), delay, 0f);

    public void Invoke(Action action, float delay) =>
        EngineRuntime.World.Invokes.Schedule(this, action.Method.Name, action, delay, 0f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "The repeat rate must be positive.");
        EngineRuntime.World.Invokes.Schedule(this, methodName, Bound(methodName), delay, repeatRate);
    }

    // A component invokes the same few methods over and over: each is bound to it once.
    private Dictionary<string, Action>? boundMethods;

    private Action Bound(string methodName)
    {
        boundMethods ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!boundMethods.TryGetValue(methodName, out var call))
            boundMethods[methodName] = call = MethodCache.Resolve(this, methodName);
        return call;
    }

    public void CancelInvoke() => EngineRuntime.World.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => EngineRuntime.World.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => EngineRuntime.World.Invokes.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => EngineRuntime.World.Invokes.IsInvoking(this, methodName);
}
