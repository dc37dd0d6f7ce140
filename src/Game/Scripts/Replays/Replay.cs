namespace Tapline.Game.Scripts.Replays;

/// <summary>
/// One run as recorded: the level and its chart's hash, the settings that shaped it, the step of the field's
/// clock in every frame (as runs of equal steps), the player's input and the run's turns, and the result it
/// came to, against which a playback is checked.
/// </summary>
public sealed class Replay
{
    public string gameVersion = "";
    public int level;

    /// <summary>SHA-256 of the chart's text as the run read it.</summary>
    public byte[] chartHash = new byte[32];

    /// <summary>The input latency in seconds, as stored in the settings.</summary>
    public float latency;

    /// <summary>The timing offset in milliseconds the run's clock kept behind the song.</summary>
    public float offsetMs;

    /// <summary>The song's tempo: 1 for a normal run, the practice speed otherwise.</summary>
    public float speed = 1f;

    public bool practice;

    /// <summary>Practice start and end points in seconds of the song; the end is negative when the practice ran to the song's end.</summary>
    public float practiceFrom;
    public float practiceTo = -1f;

    /// <summary>The window the run was played in, in pixels; a headless playback opens the same.</summary>
    public int width;
    public int height;

    /// <summary>Field clock steps, <see cref="stepCounts"/>[i] frames in a row of <see cref="stepValues"/>[i] seconds.</summary>
    public float[] stepValues = [];
    public int[] stepCounts = [];

    public ReplayEvent[] events = [];

    public RunJudgement[] judgements = [];
    public int score;
    public int stars;

    /// <summary>Frames the recording holds.</summary>
    public long FrameCount
    {
        get
        {
            long total = 0;
            foreach (int count in stepCounts) total += count;
            return total;
        }
    }

    /// <summary>Seconds of the song the recording covers.</summary>
    public double Seconds
    {
        get
        {
            double total = 0;
            for (int i = 0; i < stepValues.Length; i++) total += (double)stepValues[i] * stepCounts[i];
            return total;
        }
    }

    /// <summary>Whether a playback's judgements and score are the recorded ones, bit for bit.</summary>
    public bool SameResult(ReadOnlySpan<RunJudgement> played, int playedScore, int playedStars)
    {
        if (played.Length != judgements.Length || playedScore != score || playedStars != stars) return false;
        for (int i = 0; i < played.Length; i++)
            if (!played[i].SameAs(judgements[i])) return false;
        return true;
    }
}
