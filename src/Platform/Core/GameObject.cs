using Tapline.Platform.Timing;

namespace Tapline.Platform.Core;

/// <summary>A named node of the scene tree that carries components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool destroyed;

    public GameObject(string name = "GameObject", bool isRect = true)
    {
        this.name = name;
        transform = isRect ? new RectTransform() : new Transform();
        transform.Attach(this);
        components.Add(transform);
        world = World.RequireCurrent();
        clockInForce = world.FrameClock;
        world.Adopt(this);
    }

    /// <summary>The world the object was made in: where its components reach their services.</summary>
    public World world { get; }

    public string name { get; set; }

    /// <summary>A free label used to recognise objects by role (e.g. "LineBottom").</summary>
    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"'{name}' has no rect transform.");

    public bool activeSelf { get; private set; } = true;

    /// <summary>Whether the object and every ancestor are switched on and the object is not destroyed.</summary>
    /// <remarks>
    /// Kept on every object and handed down whenever an object is switched on or off, destroyed or moved, so the
    /// walks of every frame read a field instead of asking each ancestor.
    /// </remarks>
    public bool activeInHierarchy { get; private set; } = true;

    /// <summary>Works out <see cref="activeInHierarchy"/> from the parent's and hands it down to the children.</summary>
    internal void RefreshActive()
    {
        bool active = activeSelf && !destroyed && (transform.parent?.gameObject.activeInHierarchy ?? true);
        if (active == activeInHierarchy) return;
        activeInHierarchy = active;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActive();
    }

    /// <summary>Changes whenever a component is added, so what another layer keeps about them can tell it is out of date.</summary>
    internal int componentVersion { get; private set; }

    /// <summary>What the draw list keeps about this object's components; only the draw list reads or writes it.</summary>
    internal object? drawCache;

    public bool isDestroyed => destroyed;

    /// <summary>
    /// The clock the tweens, routines and effects of this object and its children run on, unless a child
    /// carries its own; null takes the parent's.
    /// </summary>
    public IClock? clock
    {
        get => ownClock;
        set
        {
            ownClock = value;
            PushClock();
        }
    }

    /// <summary>The nearest clock carried by this object or an ancestor; the frame clock when none carries one.</summary>
    /// <remarks>Kept on every object and handed down whenever a clock is set or an object moves, so reading it costs nothing.</remarks>
    public IClock clockInForce { get; private set; }

    private IClock? ownClock;

    /// <summary>Works out the clock in force here from the parent's and hands it down to the children that carry none.</summary>
    internal void PushClock()
    {
        var inForce = ownClock ?? transform.parent?.gameObject.clockInForce ?? world.FrameClock;
        if (ReferenceEquals(inForce, clockInForce)) return;
        clockInForce = inForce;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.ownClock == null) children[i].gameObject.PushClock();
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The same list, for the frame's walks: read through its own type, not an interface.</summary>
    internal List<Component> ComponentList => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component built elsewhere; it wakes at once, as a freshly created one does.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' was destroyed.");
        component.Attach(this);
        components.Add(component);
        componentVersion++;
        component.RunAwake();
        if (activeInHierarchy) component.RunEnable();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match) return match;
        return null;
    }

    /// <summary>The first component of the kind on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var current = transform; current != null; current = current.parent)
            if (current.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var component in components)
            if (component is T match) results.Add(match);
        foreach (var child in transform.children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool wasActive = activeInHierarchy;
        activeSelf = value;
        RefreshActive();
        bool isActive = activeInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) PropagateEnable();
        else PropagateDisable();
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Canvas/Menu/ButtonPlay".</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            foreach (var child in current.transform.children)
            {
                if (child.gameObject.name == part)
                {
                    next = child.gameObject;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public string Path => transform.parent == null ? name : transform.parent.gameObject.Path + "/" + name;

    public static void Destroy(GameObject target) => target.DestroyNow();

    internal void DestroyNow()
    {
        if (destroyed) return;
        if (activeInHierarchy) PropagateDisable();
        for (int i = transform.children.Count - 1; i >= 0; i--)
            transform.children[i].gameObject.DestroyNow();
        foreach (var component in components)
            component.RunDestroy();
        destroyed = true;
        RefreshActive();
        transform.SetParent(null);
        world.Forget(this);
    }

    internal void PropagateEnable()
    {
        // Index loops: a foreach over the read-only child list would box its enumerator on every toggle.
        for (int i = 0; i < components.Count; i++)
            components[i].RunEnable();
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) children[i].gameObject.PropagateEnable();
    }

    internal void PropagateDisable()
    {
        for (int i = 0; i < components.Count; i++)
            components[i].RunDisable();
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) children[i].gameObject.PropagateDisable();
    }

    /// <summary>Calls the hierarchy change hooks after the parent changed under an object.</summary>
    internal void OnParentChanged(bool wasActive)
    {
        bool isActive = activeInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) PropagateEnable();
        else PropagateDisable();
    }

    public override string ToString() => Path;
}
