/*
 * Pins down when coroutines run, frame by frame: the first step, timed and conditional waits,
 * nesting and stopping. Each routine writes to a shared log, often with Time.frameCount, and the
 * tests compare that log after advancing the host a known number of frames. The host is created
 * before the probe, whose component starts the routines.
 */
using System.Collections;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Routines;
using Tapline.Platform.Timing;

namespace Tapline.Tests.Platform.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly List<string> log = new();
    private readonly Probe probe;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// probe's object is made.
    /// </summary>
    public RoutineTests() => probe = new GameObject("Probe").AddComponent<Probe>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Empty on purpose of use: routines belong to a component, and this one adds no behaviour that
    /// could write to the log.
    /// </summary>
    private sealed class Probe : Component
    {
    }

    private IEnumerator Steps()
    {
        log.Add($"first@{Time.frameCount}");
        yield return null;
        log.Add($"second@{Time.frameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"after wait@{Time.frameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_a_half_second_wait_lasts_30_frames()
    {
        // Starting at frame 2 logs the first step at once, and the null yield resumes at 3. Half a
        // second is 30 frames of 1/60 s, which gives 33; the 40 frames run well past that.
        host.Frames(2);
        probe.StartCoroutine(Steps());
        Assert.Equal(["first@2"], log);
        host.Frames(40);
        Assert.Equal(["first@2", "second@3", "after wait@33"], log);
    }

    [Fact]
    public void A_condition_is_tested_once_per_frame_from_the_next_frame()
    {
        int tests = 0;
        bool open = false;
        IEnumerator Waiter()
        {
            yield return new WaitUntil(() => { tests++; return open; });
            log.Add($"through@{Time.frameCount}");
        }
        probe.StartCoroutine(Waiter());
        host.Frames(3);
        // Three frames give three tests, so the start call itself did not test the condition.
        Assert.Equal(3, tests);
        open = true;
        host.Frame();
        Assert.Equal(["through@4"], log);
        host.Frames(3);
        // The fourth test let the routine through, and a condition that has been met is not tested
        // again.
        Assert.Equal(4, tests);
    }

    [Fact]
    public void Nested_routines_run_their_first_step_at_once_and_the_outer_one_resumes_when_they_end()
    {
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return new WaitForSeconds(0.1f);
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yielding an enumerator runs it as a nested routine. Its 0.1 s lasts 6 frames, and
            // the outer one goes on in the very frame in which the inner one ends.
            yield return Inner();
            log.Add($"outer end@{Time.frameCount}");
        }
        probe.StartCoroutine(Outer());
        Assert.Equal(["outer start", "inner start"], log);
        host.Frames(10);
        Assert.Equal(["outer start", "inner start", "inner end", "outer end@6"], log);
    }

    [Theory]
    [InlineData("stop one")]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("disable parent")]
    public void Routines_stop_when_stopped_or_when_their_object_goes_inactive(string how)
    {
        var parent = new GameObject("Parent");
        probe.transform.SetParent(parent.transform);
        IEnumerator Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
        var running = probe.StartCoroutine(Forever());
        host.Frames(2);
        switch (how)
        {
            case "stop one": probe.StopCoroutine(running); break;
            case "stop all": probe.StopAllCoroutines(); break;
            case "deactivate": probe.gameObject.SetActive(false); break;
            // Only the parent is switched off; the probe's own flag stays on, but it is inactive
            // through its parent.
            default: parent.SetActive(false); break;
        }
        host.Frames(5);
        // Switching the objects on again must not revive the routine. The three ticks are one from
        // the start call and two from the frames before the stop.
        probe.gameObject.SetActive(true);
        parent.SetActive(true);
        host.Frames(5);
        Assert.Equal(3, log.Count);
        // A routine that was stopped counts as done, just like one that ran to its end.
        Assert.True(running.IsDone);
    }

    [Fact]
    public void A_routine_stopping_an_earlier_one_does_not_hold_up_a_later_one()
    {
        IEnumerator Ticker(string label)
        {
            while (true)
            {
                log.Add($"{label}@{Time.frameCount}");
                yield return null;
            }
        }
        var first = probe.StartCoroutine(Ticker("a"));
        IEnumerator Stopper()
        {
            yield return null;
            probe.StopCoroutine(first);
        }
        probe.StartCoroutine(Stopper());
        // The order of starting matters: the stopper runs between the two tickers. Removing the
        // first one while the list is being walked must not shift "c" past its turn in that frame.
        probe.StartCoroutine(Ticker("c"));
        // Drops the entries written by the start calls, so only the next frame's are compared.
        log.Clear();
        host.Frame();
        Assert.Equal(["a@1", "c@1"], log);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        probe.gameObject.SetActive(false);
        // Calling Steps only creates the iterator and runs none of it, so the exception comes from
        // StartCoroutine.
        Assert.Throws<InvalidOperationException>(() => probe.StartCoroutine(Steps()));
    }
}
