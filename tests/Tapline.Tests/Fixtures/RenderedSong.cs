using System.Buffers.Binary;
using Tapline.Content.Synth;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// A short song played by our synthesizer with drums, whose every note is known: a lead melody that climbs
/// and falls in eighths and quarters with a note held over two beats every second bar, over a kick on the
/// beats and hats between them, at 120 beats a minute from 2 s on.
/// </summary>
internal sealed class RenderedSong
{
    public const double Start = 2.0;
    public const double Beat = 0.5;

    private RenderedSong(SynthEvent[] events, StereoBuffer song)
    {
        Events = events;
        Song = song;
    }

    public SynthEvent[] Events { get; }

    public StereoBuffer Song { get; }

    public IEnumerable<SynthEvent> Melody => Events.Where(e => e.Voice == Voice.Lead);

    /// <summary>When each note of the song is struck, drums included, rising.</summary>
    public double[] Onsets => [.. Events.Select(e => e.Start).Distinct().Order()];

    public static RenderedSong Create(int bars = 12)
    {
        int[] scale = [60, 62, 64, 65, 67, 69, 71, 72, 74];
        // Beats within a bar of four at which the melody strikes, and for how many beats.
        (double Beat, double Beats)[] even = [(0, 1), (1, 0.5), (1.5, 0.5), (2, 1), (3, 0.5), (3.5, 0.5)];
        (double Beat, double Beats)[] held = [(0, 1), (1, 1), (2, 2)];
        var events = new List<SynthEvent>();
        var step = 0;
        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = Start + bar * 4 * Beat;
            foreach (var (beat, beats) in bar % 2 == 1 ? held : even)
            {
                // Up the scale and back down, over and over.
                var degree = step % 16 < 8 ? step % 16 : 16 - step % 16;
                step++;
                events.Add(new SynthEvent(Voice.Lead, barStart + beat * Beat, beats * Beat, scale[degree], 0.9f, 0));
            }
            for (var beat = 0; beat < 4; beat++)
            {
                events.Add(new SynthEvent(Voice.Kick, barStart + beat * Beat, 0.3, 0, 0.8f, 0));
                events.Add(new SynthEvent(Voice.Hat, barStart + (beat + 0.5) * Beat, 0.05, 0, 0.7f, 0.25f));
            }
        }
        var melody = events.Where(e => e.Voice == Voice.Lead).ToList();
        for (var i = 0; i + 1 < melody.Count; i++)
        {
            var index = events.IndexOf(melody[i]);
            events[index] = melody[i] with { Damp = melody[i + 1].Start - melody[i].Start };
        }
        events.Sort((a, b) => a.Start.CompareTo(b.Start));
        var end = Start + bars * 4 * Beat;
        var song = SongRenderer.Render([.. events], end + 1.5, Start, end, pooled: false);
        return new RenderedSong([.. events], song);
    }

    public byte[] Wav() => WavOf(Song);

    /// <summary>A rendered song as a 16-bit stereo WAV file.</summary>
    public static byte[] WavOf(StereoBuffer song)
    {
        var frames = song.Frames;
        var bytes = new byte[44 + frames * 4];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + frames * 4);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 2);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), song.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), song.SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 4);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 4);
        for (var i = 0; i < frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 4), Sample(song.Left[i]));
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(46 + i * 4), Sample(song.Right[i]));
        }
        return bytes;
    }

    private static short Sample(float value) => (short)Math.Round(Math.Clamp(value, -1f, 1f) * 32767);
}
