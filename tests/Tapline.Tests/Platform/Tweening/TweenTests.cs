/*
 * Checks single tweens: easing, pausing, loops, delays, start values, killing, update callbacks
 * and custom clocks. The tweens read and write the field value through lambdas, and a test
 * advances them only by stepping the host, 60 frames to the second. With the linear easing of
 * ToTen, the expected value is start + (end − start) × elapsed ÷ duration.
 */
using Tapline.Platform.Hosting;
using Tapline.Platform.Timing;
using Tapline.Platform.Tweening;

namespace Tapline.Tests.Platform.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TestHost host = new();
    private float value;

    public void Dispose() => host.Dispose();

    private Tweener<float> ToTen(float duration) => DOTween.To(() => value, v => value = v, 10f, duration).SetEase(Ease.Linear);

    [Theory]
    [InlineData(15, 2.5f)]
    [InlineData(30, 5f)]
    [InlineData(59, 9.8333f)]
    [InlineData(60, 10f)]
    [InlineData(90, 10f)]
    public void A_linear_tween_sets_its_value_from_elapsed_time_and_ends_on_time(int frames, float expected)
    {
        // After 59 frames the value is 10 × 59/60 = 9.8333, and frame 60 lands on the end. At
        // frame 90 it must still be 10, so time past the end adds nothing.
        ToTen(1f);
        host.Frames(frames);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        DOTween.To(() => value, v => value = v, 10f, 1f);
        // Out-quad at half time gives 1 − (1 − 0.5)² = 0.75, hence 7.5 where a linear tween would
        // give 5.
        host.Frames(30);
        Assert.Equal(7.5f, value, 3);
    }

    [Fact]
    public void Pause_and_resume_continue_from_the_elapsed_time_and_overwrite_changes_made_meanwhile()
    {
        var tween = ToTen(1f);
        host.Frames(30);
        tween.Pause();
        Assert.False(tween.IsPlaying());
        host.Frames(30);
        Assert.Equal(5f, value, 3);
        // The tween works its value out from elapsed time and doesn't add to what it finds, so the
        // 42 is lost on the next frame: 31 played frames give 10 × 31/60 = 5.1667.
        value = 42f;
        tween.Play();
        host.Frame();
        Assert.Equal(5f + 10f / 60f, value, 3);
        host.Frames(29);
        Assert.Equal(10f, value, 3);
        Assert.False(tween.IsPlaying());
    }

    [Theory]
    // loops, type, frames → value (a 0.5 s tween from 0 to 10)
    [InlineData(2, LoopType.Restart, 45, 5f)]
    [InlineData(2, LoopType.Restart, 60, 10f)]
    [InlineData(2, LoopType.Yoyo, 45, 5f)]
    [InlineData(2, LoopType.Yoyo, 60, 0f)]
    [InlineData(3, LoopType.Yoyo, 90, 10f)]
    [InlineData(3, LoopType.Incremental, 75, 25f)]
    [InlineData(3, LoopType.Incremental, 90, 30f)]
    public void Loops_restart_go_back_and_forth_or_continue(int loops, LoopType type, int frames, float expected)
    {
        // One leg lasts 30 frames. At frame 45 the second leg is halfway, which is 5 both going up
        // again (Restart) and coming back (Yoyo). Yoyo ends at 0 after an even number of legs and
        // at 10 after an odd one. Incremental starts a leg where the last one ended, so frame 75
        // gives 20 + 5 = 25.
        ToTen(0.5f).SetLoops(loops, type);
        host.Frames(frames);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void A_blink_of_six_legs_of_0_15_s_takes_0_9_s_and_ends_where_it_began()
    {
        bool done = false;
        value = 1f;
        DOTween.To(() => value, v => value = v, 0f, 0.15f).SetEase(Ease.Linear).SetLoops(6, LoopType.Yoyo).OnComplete(() => done = true);
        // Six legs of 0.15 s are 54 frames, so frame 53 must not complete yet. The last compare
        // has no tolerance: the sixth leg has to land on exactly 1.
        host.Frames(53);
        Assert.False(done);
        host.Frame();
        Assert.True(done);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void From_applies_the_start_value_at_once_and_a_delay_holds_it()
    {
        value = 3f;
        ToTen(1f).From(-10f).SetDelay(0.5f);
        Assert.Equal(-10f, value);
        // The delay takes 30 frames. Frame 29 is still inside it, and frame 60 is half a second
        // into the move from −10 to 10, which is 0.
        host.Frames(29);
        Assert.Equal(-10f, value);
        host.Frames(31);
        Assert.Equal(0f, value, 3);
    }

    [Fact]
    public void A_to_tween_captures_its_start_when_it_starts_playing()
    {
        ToTen(1f).SetDelay(0.5f);
        // Changed during the delay, so the tween must start from 6 and not from the 0 it was
        // created at: halfway from 6 to 10 is 8.
        value = 6f;
        host.Frames(60);
        Assert.Equal(8f, value, 3);
    }

    [Fact]
    public void A_zero_length_tween_sets_its_value_in_the_frame_it_was_made()
    {
        bool done = false;
        DOTween.To(() => value, v => value = v, 7f, 0f).OnComplete(() => done = true);
        host.Frame();
        Assert.Equal(7f, value);
        Assert.True(done);
    }

    [Theory]
    [InlineData(true, 10f, 1)]
    [InlineData(false, 2.5f, 0)]
    public void Kill_with_or_without_completing(bool complete, float expected, int completions)
    {
        int count = 0;
        var tween = ToTen(1f).OnComplete(() => count++);
        host.Frames(15);
        tween.Kill(complete);
        host.Frames(60);
        Assert.Equal(expected, value, 3);
        Assert.Equal(completions, count);
        Assert.False(tween.IsPlaying());
    }

    [Fact]
    public void Update_callbacks_follow_every_step()
    {
        var seen = new List<float>();
        // 0.05 s is three frames, so the two further frames must add no callback. The callback
        // runs after the value is set, which is why the last entry is already 10.
        ToTen(0.05f).OnUpdate(() => seen.Add(value));
        host.Frames(5);
        Assert.Equal(3, seen.Count);
        Assert.Equal(10f, seen[^1]);
    }

    /// <summary>A clock set from outside, as a song's playhead sets the run's.</summary>
    private sealed class SetClock : IClock
    {
        public float deltaTime { get; set; }
    }

    [Fact]
    public void A_tween_on_its_own_clock_follows_that_clock_not_the_frames()
    {
        var clock = new SetClock();
        ToTen(2f).SetClock(clock);
        host.Frames(30);
        Assert.Equal(0f, value);
        // The clock's deltaTime was 0 for the first 30 frames, so nothing moved. One frame at a
        // delta of 1 s covers half of the 2 s tween.
        clock.deltaTime = 1f;
        host.Frame();
        Assert.Equal(5f, value, 3);
        clock.deltaTime = 0f;
        host.Frame();
        Assert.Equal(5f, value, 3);
    }
}
