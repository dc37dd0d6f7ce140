/*
 * Pins down when components get their lifecycle hooks, and how activity, destruction and single
 * instances behave. Small components write "name.Hook" lines into a HookLog held by the current
 * world, and the tests compare that log after creating, switching, destroying or stepping frames.
 * TestHost supplies the world, so it must exist before any GameObject is made.
 */
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;

namespace Tapline.Tests.Platform.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost host = new();

    // The hooks' record is kept by the world they run in, so the classes beside this one never write to it.
    private static List<string> log => World.RequireCurrent().Service<HookLog>().lines;

    public void Dispose() => host.Dispose();

    private sealed class HookLog
    {
        public readonly List<string> lines = new();
    }

    private sealed class Recorder : Component
    {
        protected override void Awake() => log.Add($"{name}.Awake");
        protected override void OnEnable() => log.Add($"{name}.OnEnable");
        protected override void Start() => log.Add($"{name}.Start");
        protected override void Update() => log.Add($"{name}.Update");
        protected override void LateUpdate() => log.Add($"{name}.LateUpdate");
        protected override void OnDisable() => log.Add($"{name}.OnDisable");
        protected override void OnDestroy() => log.Add($"{name}.OnDestroy");
    }

    private sealed class Manager : Component
    {
        public static Manager? instance => SingleInstance.Of<Manager>();

        /// <summary>
        /// Only claims in Awake; which manager counts is left to SingleInstance.
        /// </summary>
        protected override void Awake() => SingleInstance.Claim(this);
    }

    [Fact]
    public void Hooks_run_in_order_and_reach_children()
    {
        var parent = new GameObject("P");
        parent.AddComponent<Recorder>();
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame.
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], log);

        log.Clear();
        host.Frame();
        // Start comes just before the same component's first Update, object by object, while
        // LateUpdate waits until the updates of all objects are done.
        Assert.Equal(["P.Start", "P.Update", "C.Start", "C.Update", "P.LateUpdate", "C.LateUpdate"], log);

        log.Clear();
        parent.SetActive(false);
        // A frame while the parent is off must add nothing to the log.
        host.Frame();
        parent.SetActive(true);
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable"], log);

        log.Clear();
        GameObject.Destroy(parent);
        // Disabling goes from parent to child, destroying from child to parent, and both happen
        // within the Destroy call.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "C.OnDestroy", "P.OnDestroy"], log);
    }

    private class LateOnly : Component
    {
        protected override void Start() => log.Add($"{name}.Start");
        protected override void LateUpdate() => log.Add($"{name}.LateUpdate");
    }

    /// <summary>
    /// Declares Update alone; its Start and LateUpdate must be found on the base class.
    /// </summary>
    private sealed class InheritsRecorder : LateOnly
    {
        protected override void Update() => log.Add($"{name}.Update");
    }

    private sealed class StartOnly : Component
    {
        protected override void Start() => log.Add($"{name}.Start");
    }

    [Fact]
    public void Each_component_gets_the_hooks_its_kind_or_a_base_kind_declares_and_a_start_without_an_update()
    {
        new GameObject("L").AddComponent<LateOnly>();
        new GameObject("I").AddComponent<InheritsRecorder>();
        new GameObject("S").AddComponent<StartOnly>();
        host.Frames(2);
        // The first six entries are frame one, the last three frame two: Start is not repeated,
        // and S, having no Update, still got its Start.
        Assert.Equal(["L.Start", "I.Start", "I.Update", "S.Start", "L.LateUpdate", "I.LateUpdate", "I.Update", "L.LateUpdate", "I.LateUpdate"], log);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_but_waits_to_be_enabled_and_started()
    {
        var go = new GameObject("Q");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        host.Frame();
        // The frame passed without OnEnable, Start or Update, as the object was off.
        Assert.Equal(["Q.Awake"], log);
        go.SetActive(true);
        host.Frame();
        Assert.Equal(["Q.Awake", "Q.OnEnable", "Q.Start", "Q.Update", "Q.LateUpdate"], log);
    }

    private sealed class SelfDestroyer : Component
    {
        protected override void Update() => GameObject.Destroy(gameObject);
    }

    [Fact]
    public void An_object_destroying_itself_in_update_does_not_cost_its_next_sibling_the_frame()
    {
        var parent = new GameObject("P");
        var doomed = new GameObject("D");
        doomed.transform.SetParent(parent.transform);
        doomed.AddComponent<SelfDestroyer>();
        var next = new GameObject("N");
        next.transform.SetParent(parent.transform);
        next.AddComponent<Recorder>();
        // The same case among root objects: Root2 goes away during the frame and R, next in line,
        // must still run.
        new GameObject("Root2").AddComponent<SelfDestroyer>();
        new GameObject("R").AddComponent<Recorder>();
        // Drops the Awake and OnEnable entries written during the setup.
        log.Clear();

        host.Frame();

        Assert.Equal(["N.Start", "N.Update", "R.Start", "R.Update", "N.LateUpdate", "R.LateUpdate"], log);
    }

    [Fact]
    public void The_first_live_manager_wins_and_a_new_world_forgets_it()
    {
        var first = new GameObject("A").AddComponent<Manager>();
        new GameObject("B").AddComponent<Manager>();
        Assert.Same(first, Manager.instance);
        GameObject.Destroy(first.gameObject);
        // B is still alive here, yet C becomes the instance: a claim that lost is not kept for
        // later.
        var after = new GameObject("C").AddComponent<Manager>();
        Assert.Same(after, Manager.instance);
        // The test class disposes this host again afterwards, so a second Dispose must be
        // harmless.
        host.Dispose();
        using var next = new TestHost();
        Assert.Null(Manager.instance);
    }

    [Fact]
    public void Active_in_hierarchy_follows_switches_moves_and_destruction_at_any_depth()
    {
        var top = new GameObject("Top");
        var middle = new GameObject("Middle");
        var leaf = new GameObject("Leaf");
        middle.transform.SetParent(top.transform);
        leaf.transform.SetParent(middle.transform);
        var off = new GameObject("Off");
        off.SetActive(false);

        top.SetActive(false);
        // Their own switches are still on; the parent alone turns them off.
        Assert.Equal((false, false), (middle.activeInHierarchy, leaf.activeInHierarchy));
        middle.SetActive(false);
        top.SetActive(true);
        // Middle was switched off while already inactive, and that must hold once Top is on again.
        Assert.Equal((true, false, false), (top.activeInHierarchy, middle.activeInHierarchy, leaf.activeInHierarchy));
        // Moving out from under Middle is enough to make the leaf active, with no switch touched.
        leaf.transform.SetParent(top.transform);
        Assert.True(leaf.activeInHierarchy);
        leaf.transform.SetParent(off.transform);
        Assert.False(leaf.activeInHierarchy);
        off.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
        // The leaf's own switch must survive its parent going off and on.
        leaf.SetActive(false);
        off.SetActive(false);
        off.SetActive(true);
        Assert.False(leaf.activeInHierarchy);
        // Switched on first, so the final false can come only from the destruction.
        leaf.SetActive(true);
        GameObject.Destroy(off);
        Assert.Equal((false, false), (off.activeInHierarchy, leaf.activeInHierarchy));
    }
}
