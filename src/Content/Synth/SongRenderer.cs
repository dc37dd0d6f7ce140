using Tapline.Content.Music;

namespace Tapline.Content.Synth;

/// <summary>Renders a score to a mastered stereo song, optionally only its first seconds.</summary>
public static class SongRenderer
{
    public const int SampleRate = 44100;

    /// <summary>Silence after the last note, for the reverb to ring out and the last tile to leave the field.</summary>
    public const double Tail = 3.0;

    private const float ReverbWet = 0.22f;
    private const int Parts = 4;

    public static double SongSeconds(Score score) => score.SecondsAt(score.LengthBeats) + Tail;

    public static StereoBuffer Render(Score score, double? excerptSeconds = null)
    {
        var seconds = excerptSeconds is { } excerpt ? Math.Min(excerpt, SongSeconds(score)) : SongSeconds(score);
        var events = Accompanist.Perform(score).Where(e => e.Start < seconds).ToArray();
        var frames = (int)Math.Ceiling(seconds * SampleRate);
        // A fixed split into parts, summed in a fixed order, keeps the bytes the same on any core count.
        var parts = new StereoBuffer[Parts];
        Parallel.For(0, Parts, part =>
        {
            parts[part] = new StereoBuffer(SampleRate, frames);
            for (var i = part; i < events.Length; i += Parts) Instruments.Play(parts[part], events[i]);
        });
        var buffer = parts[0];
        for (var part = 1; part < Parts; part++)
        {
            for (var i = 0; i < frames; i++)
            {
                buffer.Left[i] += parts[part].Left[i];
                buffer.Right[i] += parts[part].Right[i];
            }
        }
        Reverb.Apply(buffer, ReverbWet);
        Mastering.Normalize(buffer, buffer.FrameAt(score.LeadIn), buffer.FrameAt(score.SecondsAt(score.LengthBeats)));
        return buffer;
    }
}
