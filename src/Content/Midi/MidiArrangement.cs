using Tapline.Content.Charts;
using Tapline.Content.Synth;

namespace Tapline.Content.Midi;

/// <summary>
/// A MIDI file made into a level: the melody part's line becomes the tiles, each in the lane its rise or
/// fall leads to, and every note of every part is played by our synthesizer (the melody on the lead piano,
/// the drum channel on kick and hats, the others on the instrument their program is closest to).
/// </summary>
public sealed class MidiArrangement
{
    /// <summary>The longest song taken, in seconds: a longer file is refused rather than rendered for minutes.</summary>
    public const double MaxSeconds = 15 * 60;

    // Seconds from the start of a section in which its convert tile is found.
    private const double ConvertWindow = 8;

    private MidiArrangement(MidiPart melody, IReadOnlyList<MidiPart> parts, MelodyLine line, SynthEvent[] events, double seconds, Chart lanes)
    {
        Melody = melody;
        Parts = parts;
        Line = line;
        Events = events;
        Seconds = seconds;
        Lanes = lanes;
    }

    /// <summary>The part whose tones are the tiles.</summary>
    public MidiPart Melody { get; }

    public IReadOnlyList<MidiPart> Parts { get; }

    public MelodyLine Line { get; }

    /// <summary>Every note to sound, sorted by start, in seconds of the file's own time.</summary>
    public SynthEvent[] Events { get; }

    /// <summary>The song's length in the file's time, the tail the last notes ring out in included.</summary>
    public double Seconds { get; }

    /// <summary>The melody written as a chart in the file's time: where each tile goes and which ones are held.</summary>
    public Chart Lanes { get; }

    /// <param name="melodyPart">The part the player chose, by its number, or null for the busiest one that is not drums.</param>
    /// <param name="speedFor">
    /// The scroll speed the chart will have, from its tile count, first and last tile time, for which the lanes
    /// are laid out; by default one the chart writer chooses.
    /// </param>
    /// <exception cref="InvalidDataException">There is no such part, no melody to play, or the song is too long.</exception>
    public static MidiArrangement Arrange(MidiSequence sequence, int? melodyPart = null, Func<int, double, double, double>? speedFor = null)
    {
        var parts = MidiPart.Of(sequence);
        var lines = parts.ToDictionary(p => p.Number, p => MelodyLine.Of(p, sequence.Tempo));
        MidiPart melody;
        if (melodyPart is { } number)
        {
            melody = parts.FirstOrDefault(p => p.Number == number)
                ?? throw new InvalidDataException(parts.Count == 0 ? "it plays no notes" : $"it has no part {number} that plays notes (those that do: {string.Join(", ", parts.Select(p => p.Number))})");
            if (lines[number].Tones.Count < 2) throw new InvalidDataException($"its part {number} ({melody.Name}) has no melody to play");
        }
        else
        {
            melody = parts.Where(p => !p.IsDrums).OrderByDescending(p => lines[p.Number].Tones.Count).ThenBy(p => p.Number).FirstOrDefault()
                ?? throw new InvalidDataException("it has no notes outside the drums, so no melody to play");
            if (lines[melody.Number].Tones.Count < 2) throw new InvalidDataException("its busiest part has fewer than two notes, too few to play");
        }
        var line = lines[melody.Number];
        var end = parts.SelectMany(p => p.Notes).Max(n => sequence.Tempo.SecondsAt(n.EndTick));
        if (end > MaxSeconds) throw new InvalidDataException($"it plays for {end / 60:F0} minutes, longer than a level ({MaxSeconds / 60:F0} minutes at most)");

        var events = Perform(parts, melody, line, sequence.Tempo);
        var tones = line.Tones;
        // The chart writer needs its first tone after a lead-in; the lanes and holds it picks do not depend on it.
        var lead = Math.Max(0, 1 - tones[0].Start);
        var onsets = tones.Select(t => t.Start + lead).ToArray();
        var chart = ChartWriter.Write(onsets, [.. tones.Select(t => t.Length)], [.. tones.Select(t => t.Key)],
            ChartWriter.EvenSections(onsets), ConvertWindow, speedFor?.Invoke(onsets.Length, onsets[0], onsets[^1]));
        var lanes = new Chart { Notes = chart.Notes, Onsets = [.. tones.Select(t => t.Start)], PlayTime = chart.PlayTime, Speed = chart.Speed };
        return new MidiArrangement(melody, parts, line, events, end + SongRenderer.Tail, lanes);
    }

    /// <summary>
    /// The song rendered as the built-in songs are, behind <paramref name="leadSeconds"/> of silence, and
    /// brought to their loudness from its first note to its last.
    /// </summary>
    public StereoBuffer Render(double leadSeconds, bool pooled = true)
    {
        var events = Events.Select(e => e with { Start = e.Start + leadSeconds }).ToArray();
        var loudFrom = events.Length == 0 ? 0 : events[0].Start;
        var seconds = Seconds + leadSeconds;
        return SongRenderer.Render(events, seconds, loudFrom, seconds - SongRenderer.Tail, pooled);
    }

    private static SynthEvent[] Perform(IReadOnlyList<MidiPart> parts, MidiPart melody, MelodyLine line, TempoMap tempo)
    {
        var events = new List<SynthEvent>();
        var lead = line.Tones.Select(t => t.Note).ToHashSet();
        var tones = line.Tones;
        for (var i = 0; i < tones.Count; i++)
        {
            var tone = tones[i];
            var pan = Math.Clamp((tone.Key - 68) / 40f, -0.3f, 0.3f);
            // As in the built-in songs, the lead is damped when its next tone is struck, so each one starts from quiet.
            var damp = i + 1 < tones.Count ? tones[i + 1].Start - tone.Start : double.PositiveInfinity;
            events.Add(new SynthEvent(Voice.Lead, tone.Start, Math.Max(0.12, tone.Length), tone.Key, Loudness(tone.Note), pan, damp));
        }
        foreach (var part in parts)
        {
            foreach (var note in part.Notes)
            {
                if (part == melody && lead.Contains(note)) continue;
                var start = tempo.SecondsAt(note.StartTick);
                var length = Math.Max(0.05, tempo.SecondsAt(note.EndTick) - start);
                events.Add(Sound(note, start, length));
            }
        }
        events.Sort((a, b) => a.Start.CompareTo(b.Start));
        return [.. events];
    }

    private static SynthEvent Sound(MidiNote note, double start, double length)
    {
        var velocity = Loudness(note);
        if (note.Channel == MidiPart.DrumChannel)
        {
            // Bass drums on the kick; snares, toms and cymbals all on the hats, the only other drum we have.
            return note.Key is 35 or 36
                ? new SynthEvent(Voice.Kick, start, 0.3, 0, velocity, 0)
                : new SynthEvent(Voice.Hat, start, 0.05, 0, velocity, 0.25f);
        }
        return note.Program switch
        {
            >= 32 and <= 39 => new SynthEvent(Voice.Bass, start, length, note.Key, velocity, 0),
            (>= 40 and <= 55) or (>= 88 and <= 95) => new SynthEvent(Voice.Pad, start, length, note.Key, velocity, 0),
            _ => new SynthEvent(Voice.Piano, start, length, note.Key, velocity * 0.8f, -0.3f),
        };
    }

    private static float Loudness(MidiNote note) => 0.35f + 0.65f * note.Velocity / 127f;
}
