using System.Collections;
using Tapline.Platform.Routines;

namespace Tapline.Platform.Core;

/// <summary>Behaviour attached to a game object, driven through the usual lifecycle hooks.</summary>
public abstract class Component
{
    // Which kinds of component have an Update or LateUpdate of their own: the frame's walks call no empty one.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool update, bool late)> hooks = new();

    private GameObject? owner;
    private bool awoken;
    private bool started;
    private bool enabledState = true;
    private RoutineRunner? routines;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("The component is not attached.");

    public Transform transform => gameObject.transform;

    /// <summary>The object the component is attached to, or null before it is attached.</summary>
    internal GameObject? attachedObject => owner;

    public RectTransform rectTransform => gameObject.rectTransform;

    public string name => gameObject.name;

    /// <summary>The world of the component's object, which owns the services it reaches.</summary>
    public World world => gameObject.world;

    /// <summary>Whether Update and LateUpdate run; disabling calls OnDisable.</summary>
    public bool enabled
    {
        get => enabledState;
        set
        {
            if (enabledState == value) return;
            // Stored before the hooks run, because RunEnable checks it.
            enabledState = value;
            // On an unattached or inactive component only the flag changes; RunEnable reads it
            // when the object becomes active.
            if (owner == null || !owner.activeInHierarchy) return;
            if (value) RunEnable();
            else RunDisable();
        }
    }

    public bool isActiveAndEnabled => enabledState && owner is { activeInHierarchy: true };

    /// <summary>Whether this kind of component has an Update of its own.</summary>
    internal bool Updates { get; }

    /// <summary>Whether this kind of component has a LateUpdate of its own.</summary>
    internal bool LateUpdates { get; }

    protected Component() =>
        (Updates, LateUpdates) = hooks.GetOrAdd(GetType(), static type => (Declares(type, nameof(Update)), Declares(type, nameof(LateUpdate))));

    private static bool Declares(Type type, string hook)
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        for (var at = type; at != null && at != typeof(Component); at = at.BaseType)
            if (at.GetMethod(hook, own, Type.EmptyTypes) is { } method && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        return false;
    }

    /// <summary>
    /// True from just before OnEnable until just before OnDisable, which stops either hook from
    /// running twice in a row.
    /// </summary>
    internal bool IsLive { get; private set; }

    internal bool HasStarted => started;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Starts a stepped routine; its first step runs before this call returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!isActiveAndEnabled)
            throw new InvalidOperationException($"Routine started on inactive '{gameObject.Path}'.");
        routines ??= new RoutineRunner();
        gameObject.world.Track(this);
        return routines.Start(routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) routines?.Stop(routine);
    }

    public void StopAllCoroutines() => routines?.StopAll();

    /// <summary>Calls the operation after a delay in seconds, unless this component is destroyed first.</summary>
    public void Invoke(Action operation, float delay) => gameObject.world.Scheduler.Schedule(this, operation, delay);

    public void CancelInvoke() => owner?.world.Scheduler.Cancel(this);

    internal bool HasRoutines => routines is { IsEmpty: false };

    internal bool RoutinesTracked { get; set; }

    /// <summary>
    /// The clock is looked up at each step, so a clock set on this object or an ancestor takes
    /// effect on routines already running.
    /// </summary>
    internal void StepRoutines() => routines?.Step(gameObject.clockInForce.deltaTime);

    internal void Attach(GameObject target) => owner = target;

    internal void RunAwake()
    {
        if (awoken) return;
        awoken = true;
        Awake();
    }

    internal void RunEnable()
    {
        if (IsLive || !enabledState) return;
        // Set before the hook, so an OnEnable that deactivates its own object still gets its
        // OnDisable.
        IsLive = true;
        OnEnable();
    }

    internal void RunDisable()
    {
        if (!IsLive) return;
        IsLive = false;
        // Stopped for good, not paused: enabling the component again does not bring its routines
        // back.
        routines?.StopAll();
        OnDisable();
    }

    internal void RunStart()
    {
        if (started) return;
        started = true;
        Start();
    }

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunDestroy()
    {
        routines?.StopAll();
        owner?.world.Scheduler.Cancel(this);
        OnDestroy();
    }
}
