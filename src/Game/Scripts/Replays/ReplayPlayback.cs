using Tapline.Platform.Timing;

namespace Tapline.Game.Scripts.Replays;

/// <summary>
/// Feeds a recorded run back frame by frame: the field clock's step and the frame's events. Below 1× it holds
/// every so many frames (the field stands still and nothing is pressed), so the same frames play in the same
/// order at any rate; above 1× the host runs more frames per picture.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly Replay replay;
    private readonly long totalFrames;
    private int syncedAt = -1;
    private int startAt = int.MaxValue;
    private long frame = -1;
    private int run;
    private int runLeft;
    private int nextEvent;
    private int eventsFrom;
    private int eventsTo;
    private bool holding;
    private double rateCredit;

    public ReplayPlayback(Replay replay)
    {
        this.replay = replay;
        totalFrames = replay.FrameCount;
    }

    public Replay replayData => replay;

    /// <summary>Speed of the playback against the recording; at most 1 here, faster rates run frames quicker.</summary>
    public float holdRate { get; set; } = 1f;

    /// <summary>The recorded frame now playing; −1 before the first.</summary>
    public long currentFrame
    {
        get
        {
            Sync();
            return frame;
        }
    }

    public long frameCount => totalFrames;

    /// <summary>Whether every recorded frame has played.</summary>
    public bool isDone
    {
        get
        {
            Sync();
            return frame >= totalFrames - 1 && nextEvent >= replay.events.Length;
        }
    }

    /// <summary>Seconds of the song played back so far.</summary>
    public double time { get; private set; }

    /// <summary>Starts with the next frame as the recording's first.</summary>
    public void Begin()
    {
        startAt = Time.frameCount + 1;
        frame = -1;
        run = 0;
        runLeft = replay.stepCounts.Length > 0 ? replay.stepCounts[0] : 0;
        nextEvent = 0;
        eventsFrom = eventsTo = 0;
        time = 0;
        rateCredit = 0;
        syncedAt = -1;
    }

    /// <summary>This frame's step of the field's clock.</summary>
    public float Step
    {
        get
        {
            Sync();
            if (holding || frame < 0 || frame >= totalFrames) return 0f;
            return replay.stepValues[run];
        }
    }

    /// <summary>The recorded events of this frame, in the order they came; none while holding.</summary>
    public ReadOnlySpan<ReplayEvent> EventsNow
    {
        get
        {
            Sync();
            return replay.events.AsSpan(eventsFrom, eventsTo - eventsFrom);
        }
    }

    private void Sync()
    {
        if (syncedAt == Time.frameCount) return;
        syncedAt = Time.frameCount;
        eventsFrom = eventsTo = nextEvent;
        if (Time.frameCount < startAt) return;
        if (holdRate < 1f && frame >= 0)
        {
            rateCredit += holdRate;
            holding = rateCredit < 1;
            if (holding) return;
            rateCredit -= 1;
        }
        holding = false;
        if (frame >= 0 && frame < totalFrames)
        {
            time += replay.stepValues[run];
            if (--runLeft == 0 && run + 1 < replay.stepCounts.Length) runLeft = replay.stepCounts[++run];
        }
        frame++;
        while (nextEvent < replay.events.Length && replay.events[nextEvent].frame <= frame) nextEvent++;
        eventsTo = nextEvent;
    }
}
