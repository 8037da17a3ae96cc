using System.Collections;
using System.Reflection;

namespace Beatbound.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is created (for objects built by a scene or a template,
/// after the whole recipe has run, so fields set by the recipe are in place); for an object created hidden,
/// when it is first shown.</item>
/// <item><see cref="OnEnable"/> right after Awake and each time the component or its object becomes active again;
/// <see cref="OnDisable"/> each time it stops being active. Both fire only on a real change.</item>
/// <item><see cref="Start"/> once, on the first frame the component is active, before its first Update. For a
/// scene that has just loaded this is after every object of the scene exists. Classes run in the order of
/// their <see cref="ExecutionOrderAttribute"/>, then in creation order.</item>
/// <item>Each frame: trigger contacts from the physics step (for a component that listens for them), then
/// <see cref="Update"/>, then due delayed calls and timed sequences, then <see cref="LateUpdate"/> after all
/// per-frame work; sequences waiting for the end of the frame continue after drawing.</item>
/// <item><see cref="OnDestroy"/> when the component or its object is destroyed, or its scene unloads.</item>
/// </list>
/// </summary>
public abstract class Component : EngineObject
{
    private static readonly Dictionary<Type, Callbacks> CallbackCache = [];
    private static readonly Dictionary<Type, int> ExecutionOrders = [];

    private bool enabledField = true;

    internal bool awoken;
    internal bool started;

    /// <summary>In the engine's list of components waiting for Start (a flag, so a scene's build does not search that list per component).</summary>
    internal bool startQueued;
    internal bool enabledState;
    internal long sequence;

    [Flags]
    internal enum Callbacks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
    }

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string tag => gameObject.tag;

    /// <summary>Whether the component wants to run; it runs when its object is active too.</summary>
    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value)
            {
                return;
            }

            enabledField = value;
            GameEngine.Current?.Lifecycle.RefreshEnabledState(this);
        }
    }

    public bool isActiveAndEnabled => enabledState;

    internal int executionOrder { get; private set; }

    internal Callbacks callbacks { get; private set; }

    internal void Bind(GameObject owner, long seq)
    {
        gameObject = owner;
        name = owner.name;
        sequence = seq;
        executionOrder = ExecutionOrderOf(GetType());
        callbacks = CallbacksOf(GetType());
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string value) => gameObject.tag == value;

    /// <summary>Calls an operation of this component by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) =>
        GameEngine.Require().Scheduler.Invoke(this, InvokeResolver.Resolve(GetType(), methodName), methodName, delay);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => GameEngine.Require().Scheduler.CancelInvokes(this, null);

    /// <summary>Cancels the pending delayed calls of one operation of this component.</summary>
    public void CancelInvoke(string methodName) => GameEngine.Require().Scheduler.CancelInvokes(this, methodName);

    public bool IsInvoking(string methodName) => GameEngine.Require().Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a timed sequence; its first step runs at once. It ends with its object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameEngine.Require().Scheduler.StartCoroutine(this, routine);

    public void StopCoroutine(Coroutine coroutine) => GameEngine.Require().Scheduler.StopCoroutine(coroutine);

    public void StopAllCoroutines() => GameEngine.Require().Scheduler.StopCoroutines(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    // Reading attributes costs a reflection walk; scenes add thousands of components.
    private static int ExecutionOrderOf(Type type)
    {
        lock (ExecutionOrders)
        {
            if (!ExecutionOrders.TryGetValue(type, out var order))
            {
                order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
                ExecutionOrders[type] = order;
            }

            return order;
        }
    }

    private static Callbacks CallbacksOf(Type type)
    {
        lock (CallbackCache)
        {
            if (CallbackCache.TryGetValue(type, out var known))
            {
                return known;
            }

            var result = Callbacks.None;
            if (Overrides(type, nameof(Update)))
            {
                result |= Callbacks.Update;
            }

            if (Overrides(type, nameof(LateUpdate)))
            {
                result |= Callbacks.LateUpdate;
            }

            CallbackCache[type] = result;
            return result;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
