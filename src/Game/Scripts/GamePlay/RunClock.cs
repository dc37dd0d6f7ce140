using System.Globalization;
using Tapline.Platform.Audio;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Timing;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// The run's time: while the song plays it follows the song as it will be heard when the frame is shown
/// (the playhead, less the audio output's latency, plus the time until the frame reaches the screen),
/// smoothed so that the raw playhead's coarse steps never show and the clock never runs backwards; while the song is paused it holds; once the song has played out it goes on
/// by the frame clock. A stream that starts late keeps the clock at 0 until its sound is heard.
/// </summary>
public sealed class RunClock : IFrameBasedClock
{
    // How fast the clock closes on the playhead: a tenth of the gap per frame at 60 Hz, so the
    // ~10 ms steps of a stream's position average out within a few frames.
    private const float FollowRate = 6f;

    // A gap this large is a seek or a stall, not jitter: the clock jumps (forward) or waits (behind).
    private const float SnapGap = 0.25f;

    // A playhead reading is taken as the song's own progress when it moved on from the last one by no
    // more than this beyond the frame's time: a jump further than that is followed only once the song is
    // seen playing on from there, so a backend that misreports its place for a frame cannot fling the run.
    private const float PlausibleStepSlack = 0.05f;

    // How fast the clock learns that the song plays a little faster or slower than the frame clock
    // says (sound devices keep their own time); without it a steady gap of a few ms would remain.
    private const double RateGain = 0.5;
    private const double RateLimit = 0.05;

    // The furthest the clock runs ahead of the last playhead reading: a little over one position step
    // (at least this, or the size the playhead is seen to move by), so a stream that stalls (its buffers
    // starved by a slow frame) holds the run with it, while one that moves in long blocks still lets the
    // run move every frame between them.
    private const float MinLead = 0.015f;

    // How fast the step the playhead moves by is learnt.
    private const float MoveGain = 0.25f;

    private Func<AudioSource?> song;
    private int frame = -1;
    private double frameTime;
    private float step;
    private bool finished;
    private double rate = 1;
    private float playheadMove = MinLead;
    private int driftSecond;
    private double driftSum;
    private int driftFrames;

    public RunClock(Func<AudioSource?> song) => this.song = song;

    /// <summary>Seconds into the song the run stands at.</summary>
    public double time { get; private set; }

    public float deltaTime => step;

    /// <summary>Steps the clock once a frame; a frame already stepped, or begun by <see cref="Restart"/>, is left as it is.</summary>
    public void ProcessFrame()
    {
        if (frame != Time.frameCount) Advance();
    }

    /// <summary>Seconds the run keeps behind the song's playhead (the player's time offset); negative runs ahead.</summary>
    public double offsetSeconds { get; set; }

    /// <summary>The last raw playhead read, for drift reports.</summary>
    public float playhead { get; private set; }

    /// <summary>Writes, for every second of the song, the mean gap between this clock and the raw playhead less the output latency.</summary>
    public bool logDrift { get; set; }

    /// <summary>Starts again at 0 with the song; called at a fresh start of the run.</summary>
    public void Restart()
    {
        time = 0;
        finished = false;
        rate = 1;
        playheadMove = MinLead;
        playhead = 0f;
        frame = Time.frameCount;
        frameTime = Time.timeAsDouble;
        step = 0f;
        driftSecond = 0;
        driftSum = 0;
        driftFrames = 0;
    }

    public void Follow(Func<AudioSource?> source) => song = source;

    private void Advance()
    {
        frame = Time.frameCount;
        double before = time;
        var source = song();
        // Frames in which the clock was not stepped (its field switched off) still count, so no time is lost.
        float dt = (float)(Time.timeAsDouble - frameTime);
        frameTime = Time.timeAsDouble;
        if (source is { isPlaying: true, clip: not null })
        {
            float previous = playhead;
            playhead = source.time;
            finished = false;
            float heard = playhead - AudioSource.outputLatency + Time.presentLead;
            float moved = playhead - previous;
            bool playingOn = moved > 0f && moved <= 2f * Math.Max(dt, playheadMove) + PlausibleStepSlack;
            if (moved is > 0f and < SnapGap) playheadMove += (moved - playheadMove) * MoveGain;
            if (heard > 0f) Chase((float)(heard - offsetSeconds), dt, playingOn);
            if (logDrift && heard > 0f) RecordDrift(heard);
        }
        else if (finished || PlayedOut(source))
        {
            finished = true;
            time += dt;
        }
        step = (float)(time - before);
    }

    private void Chase(float target, float dt, bool playingOn)
    {
        double predicted = time + dt * rate;
        double gap = target - predicted;
        if (gap > SnapGap)
        {
            // Until the song is seen playing on from a far place, the clock keeps to the frame clock.
            if (playingOn) predicted = target;
        }
        else if (gap > -SnapGap) predicted += gap * (1f - MathF.Exp(-FollowRate * dt));
        else predicted = time;
        time = Math.Max(time, Math.Min(predicted, target + Math.Max(MinLead, playheadMove)));
        if (Math.Abs(gap) < SnapGap) rate = Math.Clamp(rate + RateGain * (target - time), 1 - RateLimit, 1 + RateLimit);
    }

    private void RecordDrift(float heard)
    {
        int second = (int)playhead;
        if (second != driftSecond && driftFrames > 0)
        {
            // The monotonic time and this frame's clock let a recording of the output be lined up with the run.
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"run clock drift second={driftSecond} mean_ms={driftSum / driftFrames * 1000.0:0.000} frames={driftFrames} mono_s={MonotonicTime.Seconds:0.000000} clock_s={time:0.000000}"));
            driftSum = 0;
            driftFrames = 0;
        }
        driftSecond = second;
        driftSum += time - heard;
        driftFrames++;
    }

    private bool PlayedOut(AudioSource? source)
    {
        if (source?.clip == null) return true;
        return time >= source.clip.length - SnapGap;
    }
}
