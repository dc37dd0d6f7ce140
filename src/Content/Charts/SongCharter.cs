using System.Globalization;
using Tapline.Content.Analysis;

namespace Tapline.Content.Charts;

/// <summary>
/// Writes a chart for any song by ear. It hears the song's onsets and its beat, keeps the clear onsets
/// only (those that rise far above their surroundings in the sound's colour and its loudness alike, so every
/// tile stands on a note anyone hears), and
/// of those takes the strongest first, favouring the ones on a beat and then on a half beat, and those of
/// tunes and drums over hi-hats and cymbals, as far as the
/// difficulty's spacing and density allow. Each tile's lane follows the pitch heard after it, and a tile
/// whose tone goes on sounding, not struck again, becomes a long tile.
/// </summary>
public static class SongCharter
{
    /// <summary>How far an onset must rise over its surroundings, in the song's typical curve heights, to carry a tile at Normal.</summary>
    public const float ClearRise = 1.5f;

    /// <summary>How sharply the plain spectral change must peak with it too: a loud change, not only a new colour in the sound.</summary>
    public const float ClearSharpness = 0.5f;

    /// <summary>The fewest tiles a song must give; one with fewer has no notes clear enough to play to.</summary>
    public const int MinTiles = 16;

    /// <summary>The fewest tiles a minute a song must give: a long song with a handful of clear notes is no level.</summary>
    public const int MinTilesPerMinute = 8;

    // The tone's share of its first strength it must keep to count as still held.
    private const double HeldShare = 0.35;

    // A tone that grows this much from one step to the next is struck again.
    private const double StruckAgain = 1.3;
    private const double HoldStep = 0.1;

    // Seconds after an onset at which its tone is listened to, past the strike's noise.
    private const double Settle = 0.03;

    // A tone held this long is a long tile's, and what is struck under it is not tapped.
    private const double MinHold = 0.45;

    // The longest hold listened for.
    private const double MaxHold = 4;
    private const double ConvertWindow = 8;

    /// <param name="firstSeconds">No tile before this moment of the song, so the first ones come down from above the field.</param>
    /// <param name="speedFor">The scroll speed the chart will have, from its tile count, first and last tile time: its lanes are laid out for it.</param>
    /// <exception cref="InvalidDataException">The song has too few clear notes for a level at that difficulty.</exception>
    public static SongChart Write(SongHearing hearing, Difficulty difficulty, double firstSeconds, Func<int, double, double, double> speedFor)
    {
        var (song, peaks, beat) = hearing;
        var times = Select(peaks, beat, difficulty, song.Seconds, firstSeconds);
        if (times.Count < MinTiles)
            throw new InvalidDataException($"only {times.Count} of its notes are clear enough to tap, fewer than the {MinTiles} a level needs");
        if (times.Count < MinTilesPerMinute * song.Seconds / 60)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"only {times.Count} of its notes in {song.Seconds / 60:0.#} minutes are clear enough to tap, fewer than the {MinTilesPerMinute} a minute a level needs"));

        var probe = new PitchProbe(song.Samples, song.SampleRate);
        var tones = times.Select(t => probe.At(t + Settle)).ToArray();
        var kept = new List<double>();
        var keys = new List<int>();
        var holds = new List<double>();
        for (var i = 0; i < times.Count;)
        {
            var (key, strength) = tones[i];
            var held = Sustain(probe, times[i], key, strength, Math.Min(song.Seconds, times[i] + MaxHold));
            var next = i + 1;
            // Drums and chords struck under a held tone are not tapped: the player holds the tone through them.
            if (held >= MinHold)
            {
                while (next < times.Count && times[next] < times[i] + held && (tones[next].Key == key || tones[next].Salience < HeldShare * strength)) next++;
            }
            kept.Add(times[i]);
            keys.Add(key);
            holds.Add(next < times.Count ? Math.Min(held, times[next] - times[i]) : held);
            i = next;
        }
        times = kept;
        var chart = ChartWriter.Write(times, holds, keys, ChartWriter.EvenSections(times), ConvertWindow, speedFor(times.Count, times[0], times[^1]));
        return new SongChart(chart, difficulty, song.Seconds, beat.Bpm, peaks.Count(IsClear));
    }

    /// <summary>The clear onsets a player of that difficulty gets, rising.</summary>
    private static List<double> Select(IReadOnlyList<OnsetPeak> peaks, BeatGrid beat, Difficulty difficulty, double seconds, double firstSeconds)
    {
        // Easy takes only the most obvious onsets, Hard some that are a little less so, to find more notes.
        var (gap, perSecond, rise) = difficulty switch
        {
            Difficulty.Easy => (Math.Max(0.42, 0.9 * beat.Period), 1.2, ClearRise * 4 / 3),
            Difficulty.Normal => (Math.Max(0.25, 0.45 * beat.Period), 2.5, ClearRise),
            _ => (0.18, 4.5, ClearRise * 0.8f),
        };
        var most = (int)(perSecond * seconds);
        var candidates = peaks.Where(p => p.Strength >= rise && p.Sharpness >= ClearSharpness && p.Seconds >= firstSeconds)
            .OrderByDescending(p => p.Strength * OnBeat(beat.Phase(p.Seconds)) * p.ToneShare * p.ToneShare).ThenBy(p => p.Seconds);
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

    /// <summary>
    /// How long the tone struck at <paramref name="onset"/> sounds on before it fades, is struck again or
    /// <paramref name="until"/> comes. Drums and other parts struck meanwhile do not end it: only the
    /// tone's own strength counts.
    /// </summary>
    private static double Sustain(PitchProbe probe, double onset, int key, double first, double until)
    {
        var window = probe.WindowSeconds;
        var held = 0.0;
        var last = first;
        for (var at = onset + Settle + HoldStep; at + window <= until; at += HoldStep)
        {
            var strength = probe.SalienceAt(at, key);
            if (strength < HeldShare * first || strength > StruckAgain * last) break;
            last = strength;
            held = at + window - onset;
        }
        return held;
    }
}
