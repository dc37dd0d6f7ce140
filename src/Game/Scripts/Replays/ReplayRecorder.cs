namespace Tapline.Game.Scripts.Replays;

/// <summary>
/// Writes down a run as it is played: the field clock's step every frame and every input and turn with its
/// frame and time. Its buffers are made when a level loads, so a recording run makes no garbage.
/// </summary>
public sealed class ReplayRecorder
{
    private float[] values = new float[1024];
    private int[] counts = new int[1024];
    private int runs;
    private ReplayEvent[] events = new ReplayEvent[256];
    private int eventCount;
    private int frame;
    private double time;
    private Replay? header;

    public bool isRecording => header != null;

    /// <summary>Frames recorded so far: the frame an event now belongs to.</summary>
    public int frameIndex => frame;

    /// <summary>Seconds of the song the recorded steps add up to.</summary>
    public double runTime => time;

    /// <summary>Makes room for a run of this length at up to 240 frames a second, and of this many notes.</summary>
    public void Prepare(float seconds, int notes)
    {
        // Steps repeat in a run of frames only while the clock holds, so a run needs about one entry a frame.
        int frames = (int)Math.Min(int.MaxValue / 2, Math.Max(1024, seconds * 240f + 1024));
        if (values.Length < frames)
        {
            values = new float[frames];
            counts = new int[frames];
        }
        int expected = notes * 2 + 256;
        if (events.Length < expected) events = new ReplayEvent[expected];
    }

    /// <summary>Starts a recording in this frame, with what the run's settings are.</summary>
    public void Begin(Replay settings)
    {
        header = settings;
        runs = 0;
        eventCount = 0;
        frame = 0;
        time = 0;
    }

    public void Cancel() => header = null;

    /// <summary>Adds this frame's field clock step; called once a frame after everything on the field has moved.</summary>
    public void Step(float step)
    {
        if (header == null) return;
        if (runs > 0 && BitConverter.SingleToInt32Bits(values[runs - 1]) == BitConverter.SingleToInt32Bits(step) && counts[runs - 1] < int.MaxValue)
            counts[runs - 1]++;
        else
        {
            if (runs == values.Length)
            {
                Array.Resize(ref values, values.Length * 2);
                Array.Resize(ref counts, counts.Length * 2);
            }
            values[runs] = step;
            counts[runs] = 1;
            runs++;
        }
        frame++;
        time += step;
    }

    public void Event(ReplayEventKind kind, int value = 0, float x = 0f, float y = 0f)
    {
        if (header == null) return;
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new ReplayEvent(frame, time, kind, value, x, y);
    }

    /// <summary>Ends the recording with the run's result and hands it over; null when nothing was being recorded.</summary>
    public Replay? Finish(RunLog log, int score, int stars)
    {
        if (header is not { } replay) return null;
        header = null;
        replay.stepValues = values.AsSpan(0, runs).ToArray();
        replay.stepCounts = counts.AsSpan(0, runs).ToArray();
        replay.events = events.AsSpan(0, eventCount).ToArray();
        replay.judgements = log.ToArray();
        replay.score = score;
        replay.stars = stars;
        return replay;
    }
}
