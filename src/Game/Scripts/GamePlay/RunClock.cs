using Tapline.Platform.Audio;
using Tapline.Platform.Timing;
using Tapline.Platform.Tweening;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// The run's time: it follows the song's playhead while the song plays, smoothed so that the raw
/// playhead's coarse steps never show and the clock never runs backwards; while the song is paused it
/// holds; once the song has played out it goes on by the frame clock. A stream that starts late keeps
/// the clock at 0 until the playhead moves.
/// </summary>
public sealed class RunClock : ITweenClock
{
    // How fast the clock closes on the playhead: a tenth of the gap per frame at 60 Hz, so the
    // ~10 ms steps of a stream's position average out within a few frames.
    private const float FollowRate = 6f;

    // A gap this large is a seek or a stall, not jitter: the clock jumps (forward) or waits (behind).
    private const float SnapGap = 0.25f;

    private Func<AudioSource?> song;
    private int frame = -1;
    private float step;
    private bool finished;

    public RunClock(Func<AudioSource?> song) => this.song = song;

    /// <summary>Seconds into the song the run stands at.</summary>
    public double time { get; private set; }

    public float deltaTime
    {
        get
        {
            if (frame != Time.frameCount) Advance();
            return step;
        }
    }

    /// <summary>The last raw playhead read, for drift reports.</summary>
    public float playhead { get; private set; }

    /// <summary>Starts again at 0 with the song; called at a fresh start of the run.</summary>
    public void Restart()
    {
        time = 0;
        finished = false;
        playhead = 0f;
        frame = Time.frameCount;
        step = 0f;
    }

    public void Follow(Func<AudioSource?> source) => song = source;

    private void Advance()
    {
        frame = Time.frameCount;
        double before = time;
        var source = song();
        float dt = Time.deltaTime;
        if (source is { isPlaying: true, clip: not null })
        {
            playhead = source.time;
            finished = false;
            if (playhead > 0f) Chase(playhead, dt);
        }
        else if (finished || PlayedOut(source))
        {
            finished = true;
            time += dt;
        }
        step = (float)(time - before);
    }

    private void Chase(float target, float dt)
    {
        double predicted = time + dt;
        double gap = target - predicted;
        if (gap > SnapGap) predicted = target;
        else if (gap > -SnapGap) predicted += gap * (1f - MathF.Exp(-FollowRate * dt));
        else predicted = time;
        time = Math.Max(time, predicted);
    }

    private bool PlayedOut(AudioSource? source)
    {
        if (source?.clip == null) return true;
        return time >= source.clip.length - SnapGap;
    }
}
