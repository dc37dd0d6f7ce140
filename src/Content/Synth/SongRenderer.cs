using Tapline.Content.Music;

namespace Tapline.Content.Synth;

/// <summary>Renders a score to a mastered stereo song, optionally only its first seconds.</summary>
public static class SongRenderer
{
    public const int SampleRate = 44100;

    /// <summary>Silence after the last note, for the reverb to ring out and the last tile to leave the field.</summary>
    public const double Tail = 3.0;

    private const float ReverbWet = 0.22f;

    // Stretches of song rendered side by side. Each adds every note that sounds in it, in the score's order,
    // so a frame's sum comes out the same whichever pass and however many cores render it.
    private const double SliceSeconds = 4.0;

    public static double SongSeconds(Score score) => score.SecondsAt(score.LengthBeats) + Tail;

    /// <summary>The song in a buffer of its own, or one rented from the pool: dispose it to give the memory back for the next one.</summary>
    /// <param name="pooled">
    /// Borrow the samples from the shared pool, which pays when songs are built one after another; the pool
    /// keeps what it is given back, so a one-off build leaves them to the collector instead.
    /// </param>
    public static StereoBuffer Render(Score score, double? excerptSeconds = null, bool pooled = true)
    {
        var seconds = excerptSeconds is { } excerpt ? Math.Min(excerpt, SongSeconds(score)) : SongSeconds(score);
        var events = Accompanist.Perform(score).Where(e => e.Start < seconds).ToArray();
        return Render(events, seconds, score.LeadIn, score.SecondsAt(score.LengthBeats), pooled);
    }

    /// <summary>
    /// Renders notes already performed (sorted by start) into <paramref name="seconds"/> of song, brought to the
    /// songs' loudness over [<paramref name="loudFrom"/>, <paramref name="loudTo"/>) seconds.
    /// </summary>
    public static StereoBuffer Render(SynthEvent[] events, double seconds, double loudFrom, double loudTo, bool pooled = true)
    {
        var frames = (int)Math.Ceiling(seconds * SampleRate);
        var buffer = pooled ? StereoBuffer.Rent(SampleRate, frames) : new StereoBuffer(SampleRate, frames);
        var sliceFrames = (int)(SliceSeconds * SampleRate);
        var slices = (frames + sliceFrames - 1) / sliceFrames;
        // The longest any note rings: a pass starts its search that far before its slice.
        var reach = events.Length == 0 ? 0 : events.Max(e => e.Length) + 3.0;
        Parallel.For(0, slices, index =>
        {
            var slice = new Slice(index * sliceFrames, Math.Min(frames, (index + 1) * sliceFrames));
            var from = slice.From / (double)SampleRate - reach;
            var first = FirstStartingAfter(events, from);
            for (var i = first; i < events.Length && buffer.FrameAt(events[i].Start) < slice.To; i++)
                Instruments.Play(buffer, slice, events[i]);
        });
        Reverb.Apply(buffer, ReverbWet);
        Mastering.Normalize(buffer, buffer.FrameAt(loudFrom), buffer.FrameAt(loudTo));
        return buffer;
    }

    /// <summary>The index of the first event (sorted by start) that starts at or after <paramref name="seconds"/>.</summary>
    private static int FirstStartingAfter(SynthEvent[] events, double seconds)
    {
        int low = 0, high = events.Length;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (events[middle].Start < seconds) low = middle + 1;
            else high = middle;
        }
        return low;
    }
}
