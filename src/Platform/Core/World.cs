using Tapline.Platform.Assets;
using Tapline.Platform.Audio;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Input;
using Tapline.Platform.Net;
using Tapline.Platform.Rendering;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;
using Tapline.Platform.Timing;
using Tapline.Platform.UI;

namespace Tapline.Platform.Core;

/// <summary>The live scene: root objects, frame systems, the frame loop and the services the scene's code reaches.</summary>
/// <remarks>
/// Every service of the game lives in its world, so two worlds in one process share nothing. The static
/// faces the game's code reads (<see cref="Time"/>, <see cref="Rng"/>, a manager's <c>instance</c>) answer for
/// the current world: the one made or run last on this flow of execution (a thread, and the tasks it starts).
/// </remarks>
public sealed class World : IDisposable
{
    // Flows into the tasks a world starts, so work it hands to the thread pool still finds its world.
    private static readonly AsyncLocal<World?> current = new(static change => onThisThread = change.CurrentValue);

    // The flow's world as this thread last switched to it: read far more often than the flow changes, and
    // a thread's own field is quicker to read than the flow's.
    [ThreadStatic]
    private static World? onThisThread;

    private readonly List<GameObject> roots = new();
    private readonly List<Component> routineOwners = new();
    private readonly List<IFrameSystem>[] systems;
    private readonly Dictionary<string, Action> scenes = new();
    private readonly WorldServices services = new();
    private string? pendingScene;
    private bool building;

    public World()
    {
        systems = new List<IFrameSystem>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        FrameClock = new FrameClock();
        Enter(this);
    }

    /// <summary>The world this flow of execution runs: the one made or run last on it.</summary>
    public static World? Current => onThisThread;

    public static World RequireCurrent() => onThisThread ?? throw new InvalidOperationException("No world is running.");

    public Scheduler Scheduler { get; } = new();

    /// <summary>The frame clock: what runs where no object carries a clock of its own.</summary>
    public FrameClock FrameClock { get; }

    /// <summary>The random source of effects and chance; seeded, so every run of a world repeats.</summary>
    public SeededRandom Random { get; set; } = new(1);

    /// <summary>The single-instance managers registered in this world.</summary>
    internal SingleInstances Instances { get; } = new();

    /// <summary>Where the world's debug log lines go; the host points it at the console and the log file.</summary>
    public ILogSink Log { get; set; } = Debug.Console;

    /// <summary>Frame rate, platform, identity, links, focus and the data folder.</summary>
    public ApplicationState App { get; } = new();

    /// <summary>The preference store; until the host installs one, the first use opens one in the data folder.</summary>
    public PreferenceStore Preferences
    {
        get => OpenedPreferences ??= new PreferenceStore(App.persistentDataPath, GameLog.Current);
        set => OpenedPreferences = value;
    }

    /// <summary>The preference store if one is open.</summary>
    internal PreferenceStore? OpenedPreferences { get; private set; }

    /// <summary>The ad mediation service and the app's own content for its ads.</summary>
    public AdServices Ads { get; } = new();

    public HapticsState Haptics { get; } = new();

    public ClipboardState Clipboard { get; } = new();

    /// <summary>The sound backend and the master volume.</summary>
    public AudioState Audio { get; } = new();

    /// <summary>The store of the renderer that draws this world's frames, or null when nothing draws them.</summary>
    public TextureStore? Textures { get; set; }

    /// <summary>The fonts of the window that draws this world; null on a headless host.</summary>
    public ITextMeasure? TextMeasure { get; set; }

    public ScreenState Screen { get; } = new();

    /// <summary>The frame's input snapshot, as the input system fills it.</summary>
    public InputState Input { get; } = new();

    /// <summary>Which text field has the keys.</summary>
    public FocusState Focus { get; } = new();

    /// <summary>Whether the world's background work runs at once on the calling thread (the test host) instead of the thread pool.</summary>
    public bool InlineWork { get; set; }

    /// <summary>The built-in named pictures.</summary>
    public ResourceRegistry Resources { get; } = new();

    /// <summary>Where the world's requests get their answers; the network unless a test hands in a stepped stand-in.</summary>
    public IContentSource ContentSource { get; set; } = NetworkSource.Shared;

    /// <summary>The frame log the world's named events go to, when one listens.</summary>
    public FrameLog? FrameLog { get; set; }

    /// <summary>The world's one service of a kind the platform does not know (the game's catalog, say), made at its first use.</summary>
    public T Service<T>() where T : class, new() => services.Get<T>();

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Name of the scene loaded last.</summary>
    public string? ActiveScene { get; private set; }

    public void AddSystem(FrameStage stage, IFrameSystem system) => systems[(int)stage].Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        // Searches in stage order, then in the order of adding; the first match wins.
        foreach (var list in systems)
            foreach (var system in list)
                if (system is T match) return match;
        return null;
    }

    /// <summary>Registers the code that builds a scene under its name.</summary>
    public void RegisterScene(string name, Action build) => scenes[name] = build;

    /// <summary>Replaces the current scene at the end of this frame (at once outside a frame).</summary>
    public void LoadScene(string name)
    {
        // Rejects an unknown name here, at the caller, even when the load itself is put off.
        if (!scenes.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        if (InFrame || building) pendingScene = name;
        else LoadSceneNow(name);
    }

    public bool InFrame { get; private set; }

    /// <summary>
    /// Frames the host runs for each picture it shows, at least 1: a recording played back fast or sought asks for
    /// more, each a whole frame of its own, with only the first seeing new input.
    /// </summary>
    public int ticksPerFrame
    {
        get => ticks;
        set => ticks = Math.Max(1, value);
    }

    private int ticks = 1;

    /// <summary>Finds an object by its path from a root, e.g. "Canvas/Menu/ButtonPlay".</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.name != rootName) continue;
            // "Canvas/Menu/ButtonPlay" looks for "Menu/ButtonPlay" under root "Canvas"; a miss
            // goes on to the next root of the same name.
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Runs one frame of the given length.</summary>
    /// <remarks>The world is current while its frame runs; the one current before is again afterwards.</remarks>
    public void Tick(float deltaTime)
    {
        var previous = onThisThread;
        Enter(this);
        try
        {
            RunFrame(deltaTime);
        }
        finally
        {
            Enter(previous);
        }
    }

    private void RunFrame(float deltaTime)
    {
        App.DeliverUrlFailures();
        InFrame = true;
        FrameClock.Advance(deltaTime);
        RunSystems(FrameStage.Input, deltaTime);
        RunSystems(FrameStage.Events, deltaTime);
        for (int i = 0; i < roots.Count; i++) i = Resume(roots, UpdateTree(roots[i]), i);
        StepRoutines();
        Scheduler.Tick(deltaTime);
        RunSystems(FrameStage.Animation, deltaTime);
        for (int i = 0; i < roots.Count; i++) i = Resume(roots, LateUpdateTree(roots[i]), i);
        RunSystems(FrameStage.Physics, deltaTime);
        InFrame = false;
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadSceneNow(name);
        }
    }

    public void Dispose()
    {
        for (int i = roots.Count - 1; i >= 0; i--) roots[i].DestroyNow();
        if (onThisThread == this) Enter(null);
    }

    /// <summary>Makes a world current on this flow of execution; setting the same one again costs nothing.</summary>
    private static void Enter(World? world)
    {
        if (onThisThread != world) current.Value = world;
    }

    internal void Adopt(GameObject created) => roots.Add(created);

    internal void Forget(GameObject destroyed) => roots.Remove(destroyed);

    internal void AddRoot(GameObject root)
    {
        if (!roots.Contains(root)) roots.Add(root);
    }

    internal void RemoveRoot(GameObject root) => roots.Remove(root);

    internal void Track(Component owner)
    {
        if (owner.RoutinesTracked) return;
        owner.RoutinesTracked = true;
        routineOwners.Add(owner);
    }

    /// <summary>Builds a scene; one asked for while it builds (a first scene handing over) follows right after.</summary>
    private void LoadSceneNow(string name)
    {
        // Destroying one root may remove others, so the index is checked again before each use.
        for (int i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) roots[i].DestroyNow();
        ActiveScene = name;
        building = true;
        try
        {
            scenes[name]();
        }
        finally
        {
            // Reset even when the build throws; otherwise later loads outside a frame would only
            // be queued.
            building = false;
        }
        if (pendingScene is { } next && !InFrame)
        {
            pendingScene = null;
            LoadSceneNow(next);
        }
    }

    private void RunSystems(FrameStage stage, float dt)
    {
        var list = systems[(int)stage];
        for (int i = 0; i < list.Count; i++) list[i].Tick(dt);
    }

    private static GameObject UpdateTree(GameObject target)
    {
        if (!target.activeInHierarchy) return target;
        // A subtree's own clock moves on as the subtree's update begins, so everything under it reads one step.
        if (target.clock is IFrameBasedClock carried) carried.ProcessFrame();
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive) continue;
            component.RunStart();
            if (component.IsLive && component.Updates) component.RunUpdate();
        }
        var children = target.transform.ChildList;
        for (int i = 0; i < children.Count; i++) i = Resume(children, UpdateTree(children[i].gameObject).transform, i);
        return target;
    }

    private static GameObject LateUpdateTree(GameObject target)
    {
        if (!target.activeInHierarchy) return target;
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i].LateUpdates && components[i].IsLive && components[i].HasStarted) components[i].RunLateUpdate();
        var children = target.transform.ChildList;
        for (int i = 0; i < children.Count; i++) i = Resume(children, LateUpdateTree(children[i].gameObject).transform, i);
        return target;
    }

    /// <summary>Where a walk goes on after visiting an item that may have destroyed or moved itself or a sibling.</summary>
    /// <remarks>Without this, an object destroying itself in Update would cost its next sibling the frame.</remarks>
    private static int Resume<T>(List<T> list, T visited, int index) where T : class
    {
        if (index < list.Count && ReferenceEquals(list[index], visited)) return index;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], visited)) return i;
        return index - 1;
    }

    private void StepRoutines()
    {
        for (int i = 0; i < routineOwners.Count; i++) routineOwners[i].StepRoutines();
        // Finished owners are removed in a separate backward pass, so no owner misses its step and
        // removals do not shift those still to check.
        for (int i = routineOwners.Count - 1; i >= 0; i--)
        {
            if (routineOwners[i].HasRoutines) continue;
            routineOwners[i].RoutinesTracked = false;
            routineOwners.RemoveAt(i);
        }
    }
}
