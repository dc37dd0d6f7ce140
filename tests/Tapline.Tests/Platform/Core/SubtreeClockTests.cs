/*
 * Checks that a clock set on a GameObject drives what runs on the objects below it, in place of
 * the world's FrameClock. Each test gets its own TestHost with a Tile under a Field, and Field
 * carries a HeldClock whose step the test sets by hand. Host frames then run while that clock
 * stands still or moves, and the tests compare how far tweens, routines and particles have come.
 * The last test runs no frame and reads clockInForce directly after each change to the tree.
 */
using System.Collections;
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Particles;
using Tapline.Platform.Routines;
using Tapline.Platform.Timing;
using Tapline.Platform.Tweening;

namespace Tapline.Tests.Platform.Core;

/// <summary>A clock carried by an object runs the tweens, routines and effects of its whole subtree.</summary>
public sealed class SubtreeClockTests : IDisposable
{
    /// <summary>
    /// Must stay first: field initialisers run in textual order, and the GameObjects below join the
    /// world that this host makes current.
    /// </summary>
    private readonly TestHost host = new();
    private readonly HeldClock clock = new();
    private readonly GameObject field = new("Field");
    private readonly GameObject tile = new("Tile");

    public SubtreeClockTests()
    {
        field.clock = clock;
        tile.transform.SetParent(field.transform);
    }

    public void Dispose() => host.Dispose();

    /// <summary>A clock that moves only by the step it is given.</summary>
    private sealed class HeldClock : IClock
    {
        /// <summary>
        /// Starts at 0, so whatever follows this clock stands still until a test sets a step. The
        /// step then counts again on each frame until it is changed.
        /// </summary>
        public float deltaTime { get; set; }
    }

    private sealed class Probe : Component
    {
    }

    [Fact]
    public void Tweens_on_the_subtree_follow_its_clock_unless_they_carry_their_own_and_leave_it_when_moved_out()
    {
        var body = new GameObject("Body");
        body.transform.SetParent(tile.transform);
        // Names no clock, so its target's place in the tree decides: Body lies under Tile and
        // Field, which makes it follow the held clock.
        var onField = DOTween.To(() => body.transform.localPosition.X, x => body.transform.localPosition = new Vector3(x, 0f, 0f), 10f, 1f)
            .SetEase(Ease.Linear).SetTarget(body.transform);
        float ownValue = 0f;
        // Same subtree as the tween above, but SetClock outranks the clock found through the
        // target.
        DOTween.To(() => ownValue, v => ownValue = v, 10f, 1f).SetEase(Ease.Linear).SetTarget(body).SetClock(FrameClock.instance);
        float freeValue = 0f;
        DOTween.To(() => freeValue, v => freeValue = v, 10f, 1f).SetEase(Ease.Linear);

        // Thirty host frames make half a second of FrameClock time, so a linear 0 to 10 over one
        // second stands at 5, while the held clock has given nothing.
        host.Frames(30);
        Assert.Equal(0f, body.transform.localPosition.X);
        Assert.Equal(5f, ownValue, 3);
        Assert.Equal(5f, freeValue, 3);

        clock.deltaTime = 0.1f;
        host.Frames(3);
        Assert.Equal(3f, body.transform.localPosition.X, 3);

        // With the held clock stopped again, further movement can come from FrameClock alone. Six
        // frames add 0.1 s, which takes X from 3 to 4: the tween keeps its progress when its clock
        // changes.
        clock.deltaTime = 0f;
        body.transform.SetParent(null);
        host.Frames(6);
        Assert.Equal(4f, body.transform.localPosition.X, 3);
        Assert.True(onField.IsPlaying());
    }

    [Fact]
    public void Routine_waits_and_particles_on_the_subtree_hold_while_its_clock_stands_still()
    {
        var resumed = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            resumed = true;
        }
        tile.AddComponent<Probe>().StartCoroutine(Wait());
        var stream = tile.AddComponent<ParticleSystem>();
        stream.rateOverTime = 60f;
        stream.loop = true;
        stream.Play();

        // Two seconds of host time, four times the wait, must neither resume the routine nor emit
        // a particle.
        host.Frames(120);
        Assert.False(resumed);
        Assert.Equal(0, stream.particleCount);

        // Four steps of 0.1 s make 0.4 s: 60 per second gives 24 particles, and the 0.5 s wait is
        // still short. The fifth step completes it.
        clock.deltaTime = 0.1f;
        host.Frames(4);
        Assert.False(resumed);
        Assert.Equal(24, stream.particleCount);
        host.Frame();
        Assert.True(resumed);
    }

    [Fact]
    public void The_clock_in_force_follows_clocks_set_taken_away_and_subtrees_moved_at_any_depth()
    {
        var leaf = new GameObject("Leaf");
        var middle = new GameObject("Middle");
        leaf.transform.SetParent(middle.transform);
        var own = new HeldClock();
        var carrier = new GameObject("Carrier") { clock = own };
        carrier.transform.SetParent(leaf.transform);
        var under = new GameObject("Under");
        under.transform.SetParent(carrier.transform);

        // Reading the clock before the moves matters: an answer remembered here would be stale
        // after the next line.
        Assert.Same(FrameClock.instance, leaf.clockInForce);
        middle.transform.SetParent(tile.transform);
        Assert.Same(clock, leaf.clockInForce);
        Assert.Same(own, under.clockInForce);

        var other = new HeldClock();
        field.clock = other;
        Assert.Same(other, leaf.clockInForce);
        Assert.Same(own, under.clockInForce);

        // Without a clock of its own Carrier no longer shields Under, so the search goes on up
        // through Leaf, Middle and Tile to Field.
        carrier.clock = null;
        Assert.Same(other, under.clockInForce);
        field.clock = null;
        Assert.Same(FrameClock.instance, under.clockInForce);
        tile.clock = clock;
        Assert.Same(clock, under.clockInForce);
        middle.transform.SetParent(null);
        Assert.Same(FrameClock.instance, under.clockInForce);
    }
}
