namespace Tapline.Game.Scripts.Replays;

/// <summary>
/// Writes down a run as it is played: the field clock's step every frame and every input and turn with its
/// frame and time. It records onto one of two tapes made when a level loads: a finished tape is made into a
/// replay off the main thread while the next run records onto the other, so a run makes no garbage.
/// </summary>
public sealed class ReplayRecorder
{
    private Tape tape = new();
    private Tape spare = new();
    private int capacityFrames = 1024;
    private int capacityEvents = 256;
    private int capacityNotes = 64;

    public bool isRecording => tape.recording;

    /// <summary>Frames recorded so far: the frame an event now belongs to.</summary>
    public int frameIndex => tape.frame;

    /// <summary>Seconds of the song the recorded steps add up to.</summary>
    public double runTime => tape.time;

    /// <summary>The settings of the recording under way, filled in as it begins.</summary>
    public Replay settings => tape.settings;

    /// <summary>Makes room for a run of this length at up to 240 frames a second, and of this many notes.</summary>
    public void Prepare(float seconds, int notes)
    {
        // Steps repeat in a run of frames only while the clock holds, so a run needs about one entry a frame.
        capacityFrames = (int)Math.Min(int.MaxValue / 2, Math.Max(1024, seconds * 240f + 1024));
        capacityEvents = notes * 2 + 256;
        capacityNotes = notes + 16;
        tape.Fit(capacityFrames, capacityEvents, capacityNotes);
        if (!spare.busy) spare.Fit(capacityFrames, capacityEvents, capacityNotes);
    }

    /// <summary>Starts a recording in this frame; its settings are then filled in through <see cref="settings"/>.</summary>
    public void Begin()
    {
        // The tape of the last run is turned into a file off the main thread; it is recorded over once that is done.
        if (tape.busy)
        {
            (tape, spare) = (spare, tape);
            if (tape.busy) tape = new Tape();
            tape.Fit(capacityFrames, capacityEvents, capacityNotes);
        }
        tape.Start();
    }

    public void Cancel() => tape.recording = false;

    /// <summary>Adds this frame's field clock step; called once a frame after everything on the field has moved.</summary>
    public void Step(float step)
    {
        if (tape.recording) tape.Step(step);
    }

    public void Event(ReplayEventKind kind, int value = 0, float x = 0f, float y = 0f)
    {
        if (tape.recording) tape.Event(new ReplayEvent(tape.frame, tape.time, kind, value, x, y));
    }

    /// <summary>
    /// Ends the recording with the run's result; the replay is made from the tape off the main thread and handed
    /// to <paramref name="take"/> there. False when nothing was being recorded.
    /// </summary>
    public bool Finish(RunLog log, int score, int stars, Action<Replay> take)
    {
        if (!tape.recording) return false;
        var done = tape;
        done.recording = false;
        done.busy = true;
        done.Result(log, score, stars);
        // On the thread pool even where the host runs background work inline: a run's last frame makes no garbage.
        Task.Run(() =>
        {
            try
            {
                take(done.ToReplay());
            }
            finally
            {
                done.busy = false;
            }
        });
        return true;
    }

    /// <summary>One recording's buffers and what it has taken so far.</summary>
    private sealed class Tape
    {
        public readonly Replay settings = new();
        public float[] values = [];
        public int[] counts = [];
        public ReplayEvent[] events = [];
        public RunJudgement[] judged = [];
        public int runs;
        public int eventCount;
        public int judgedCount;
        public int frame;
        public double time;
        public int score;
        public int stars;
        public bool recording;
        public volatile bool busy;

        public void Fit(int frames, int eventRoom, int notes)
        {
            if (values.Length < frames)
            {
                values = new float[frames];
                counts = new int[frames];
            }
            if (events.Length < eventRoom) events = new ReplayEvent[eventRoom];
            if (judged.Length < notes) judged = new RunJudgement[notes];
        }

        public void Start()
        {
            runs = eventCount = judgedCount = frame = 0;
            time = 0;
            recording = true;
        }

        public void Step(float step)
        {
            if (runs > 0 && BitConverter.SingleToInt32Bits(values[runs - 1]) == BitConverter.SingleToInt32Bits(step) && counts[runs - 1] < int.MaxValue)
                counts[runs - 1]++;
            else
            {
                // Only a practice that loops on and on outgrows the room made for its level.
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

        public void Event(ReplayEvent e)
        {
            if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
            events[eventCount++] = e;
        }

        public void Result(RunLog log, int score, int stars)
        {
            var items = log.Items;
            if (judged.Length < items.Length) judged = new RunJudgement[items.Length];
            items.CopyTo(judged);
            judgedCount = items.Length;
            this.score = score;
            this.stars = stars;
        }

        public Replay ToReplay() => new()
        {
            gameVersion = settings.gameVersion,
            level = settings.level,
            chartHash = settings.chartHash,
            latency = settings.latency,
            offsetMs = settings.offsetMs,
            speed = settings.speed,
            practice = settings.practice,
            practiceFrom = settings.practiceFrom,
            practiceTo = settings.practiceTo,
            width = settings.width,
            height = settings.height,
            stepValues = values.AsSpan(0, runs).ToArray(),
            stepCounts = counts.AsSpan(0, runs).ToArray(),
            events = events.AsSpan(0, eventCount).ToArray(),
            judgements = judged.AsSpan(0, judgedCount).ToArray(),
            score = score,
            stars = stars,
        };
    }
}
