using Tapline.Content.Analysis;

namespace Tapline.Content.Charts;

/// <summary>
/// Writes a chart for any song by ear. It hears the song's onsets and its beat, keeps the clear onsets
/// only (those that rise far above their surroundings in the sound's colour and its loudness alike, so every
/// tile stands on a note anyone hears), and
/// of those takes the strongest first, favouring the ones on a beat and then on a half beat, as far as the
/// difficulty's spacing and density allow. Each tile's lane follows the pitch heard after it, and a tile
/// whose tone goes on sounding, with no new note struck, becomes a long tile.
/// </summary>
public static class SongCharter
{
    /// <summary>How far an onset must rise over its surroundings, in the song's typical curve heights, to carry a tile.</summary>
    public const float ClearRise = 1.5f;

    /// <summary>How sharply the plain spectral change must peak with it too: a loud change, not only a new colour in the sound.</summary>
    public const float ClearSharpness = 0.5f;

    /// <summary>The fewest tiles a song must give; one with fewer has no notes clear enough to play to.</summary>
    public const int MinTiles = 16;

    // A new note that rises this far ends the tone before it.
    private const float NewNoteRise = 0.8f;

    // The tone's share of its first strength it must keep to count as still held.
    private const double HeldShare = 0.5;
    private const double HoldStep = 0.1;
    private const double ConvertWindow = 8;

    /// <param name="firstSeconds">No tile before this moment of the song, so the first ones come down from above the field.</param>
    public static SongChart Write(MonoSong song, Difficulty difficulty, double firstSeconds)
    {
        var curve = OnsetCurve.Of(song.Samples, song.SampleRate);
        var peaks = PeakPicker.Pick(curve);
        var beat = BeatGrid.Of(curve);
        var times = Select(peaks, beat, difficulty, song.Seconds, firstSeconds);
        if (times.Count < MinTiles)
            throw new InvalidDataException($"only {times.Count} of its notes are clear enough to tap, fewer than the {MinTiles} a level needs");

        var probe = new PitchProbe(song.Samples, song.SampleRate);
        var newNotes = peaks.Where(p => p.Strength >= NewNoteRise).Select(p => p.Seconds).ToArray();
        var keys = new int[times.Count];
        var holds = new double[times.Count];
        for (var i = 0; i < times.Count; i++)
        {
            var next = i + 1 < times.Count ? times[i + 1] : song.Seconds;
            (keys[i], holds[i]) = Listen(probe, newNotes, times[i], next, song.SampleRate);
        }
        var chart = ChartWriter.Write(times, holds, keys, ChartWriter.EvenSections(times), ConvertWindow);
        return new SongChart(chart, difficulty, song.Seconds, beat.Bpm, peaks.Count(IsClear));
    }

    /// <summary>The clear onsets a player of that difficulty gets, rising.</summary>
    private static List<double> Select(List<OnsetPeak> peaks, BeatGrid beat, Difficulty difficulty, double seconds, double firstSeconds)
    {
        var (gap, perSecond) = difficulty switch
        {
            Difficulty.Easy => (Math.Max(0.42, 0.9 * beat.Period), 1.6),
            Difficulty.Normal => (Math.Max(0.25, 0.45 * beat.Period), 2.8),
            _ => (0.18, 4.5),
        };
        var most = (int)(perSecond * seconds);
        var candidates = peaks.Where(p => IsClear(p) && p.Seconds >= firstSeconds)
            .OrderByDescending(p => p.Strength * OnBeat(beat.Phase(p.Seconds))).ThenBy(p => p.Seconds);
        var taken = new SortedSet<double>();
        foreach (var peak in candidates)
        {
            if (taken.Count >= most) break;
            if (taken.GetViewBetween(peak.Seconds - gap, peak.Seconds + gap).Count > 0) continue;
            taken.Add(peak.Seconds);
        }
        return [.. taken];
    }

    private static bool IsClear(OnsetPeak peak) => peak.Strength >= ClearRise && peak.Sharpness >= ClearSharpness;

    /// <summary>An onset on the beat weighs half as much again, one on the half beat a fifth more.</summary>
    private static double OnBeat(double phase) => phase < 0.08 ? 1.5 : phase > 0.42 ? 1.2 : 1.0;

    /// <summary>The tone heard after an onset, and how long it sounds before it fades, a new note is struck or the next tile comes.</summary>
    private static (int Key, double Hold) Listen(PitchProbe probe, double[] newNotes, double onset, double next, int sampleRate)
    {
        const double settle = 0.03;
        var window = (double)PitchProbe.Window / sampleRate;
        var (key, first) = probe.At(onset + settle);
        var struck = Array.BinarySearch(newNotes, onset + 0.05);
        if (struck < 0) struck = ~struck;
        var until = Math.Min(next, struck < newNotes.Length ? newNotes[struck] : next);
        var held = 0.0;
        for (var at = onset + settle + HoldStep; at + window <= until; at += HoldStep)
        {
            if (probe.SalienceAt(at, key) < HeldShare * first) break;
            held = at + window - onset;
        }
        return (key, held);
    }
}
