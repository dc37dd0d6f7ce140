/*
 * Checks that time, random numbers and single-instance components belong to a World, and that
 * World.Current decides which world the static helpers answer for. Creating a TestHost makes its
 * world current, running a frame switches to that host's world for its length, and the current
 * world travels with the execution context into tasks.
 */
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Tapline.Platform.Timing;

namespace Tapline.Tests.Platform.Core;

/// <summary>Each world owns its services: two worlds alive in one process share nothing.</summary>
public sealed class WorldTests
{
    private sealed class Manager : Component
    {
        public static Manager? instance => SingleInstance.Of<Manager>();

        /// <summary>
        /// Claims the place in the component's own world, so a Manager in each of two worlds does
        /// not clash.
        /// </summary>
        protected override void Awake() => SingleInstance.Claim(this);
    }

    [Fact]
    public void Two_worlds_run_side_by_side_each_with_its_own_time_chance_and_managers()
    {
        using var a = new TestHost();
        var inA = new GameObject("InA").AddComponent<Manager>();
        using var b = new TestHost();
        var inB = new GameObject("InB").AddComponent<Manager>();

        a.Frames(3);
        b.Frame();
        // A draw from the first world must not shift the second world's sequence; the comparison
        // with a fresh host at the end would show it.
        a.World.Random.NextDouble();
        float[] drawsInB = [Rng.value, Rng.value];

        Assert.Same(b.World, World.Current);
        Assert.Same(inB, Manager.instance);
        Assert.Equal(1, Time.frameCount);
        Assert.Same(a.World, inA.world);
        Assert.Equal(3, a.World.FrameClock.frameCount);

        // The using declaration disposes this host again at the end of the test, so Dispose has to
        // bear a second call.
        a.Dispose();
        using var fresh = new TestHost();
        Assert.Null(Manager.instance);
        Assert.Equal(drawsInB, new[] { Rng.value, Rng.value });
    }

    [Fact]
    public void A_frame_runs_in_its_own_world_and_hands_the_flow_back_to_the_world_current_before()
    {
        using var a = new TestHost();
        var seen = new List<World?>();
        new GameObject("Probe").AddComponent(new Probe(() => seen.Add(World.Current)));
        using var b = new TestHost();

        a.Frame();

        Assert.Equal([a.World], seen);
        Assert.Same(b.World, World.Current);
    }

    [Fact]
    public async Task Work_handed_to_the_thread_pool_and_code_after_an_await_find_their_world_and_a_thread_of_its_own_finds_none()
    {
        using var host = new TestHost();

        var onPool = await Task.Run(() => World.Current);
        Assert.Same(host.World, World.Current);
        // Preset to a world so that null at the end proves the thread's body ran and found none.
        World? onThread = host.World;
        var thread = new Thread(() => onThread = World.Current);
        // UnsafeStart does not carry the execution context over, whereas Start would pass the
        // current world along.
        thread.UnsafeStart();
        thread.Join();

        Assert.Same(host.World, onPool);
        Assert.Null(onThread);
    }

    private sealed class Probe(Action onUpdate) : Component
    {
        protected override void Update() => onUpdate();
    }
}
