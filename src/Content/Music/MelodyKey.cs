namespace Tapline.Content.Music;

/// <summary>A key seen as numbered scale steps: step 0 is the tonic at a given MIDI pitch, 7 an octave up.</summary>
public sealed class MelodyKey(int tonicMidi, int[] scale)
{
    public int Tonic => tonicMidi % 12;

    public int Pitch(int degree)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        return tonicMidi + 12 * octave + scale[degree - 7 * octave];
    }

    /// <summary>The step nearest to <paramref name="degree"/> whose pitch is a tone of the chord.</summary>
    public int NearestChordTone(int degree, ChordEvent chord, int lean)
    {
        for (var distance = 0; distance <= 4; distance++)
        {
            var first = lean >= 0 ? degree + distance : degree - distance;
            var second = lean >= 0 ? degree - distance : degree + distance;
            if (chord.Contains(Pitch(first))) return first;
            if (chord.Contains(Pitch(second))) return second;
        }
        return degree;
    }

    /// <summary>The step whose pitch is the tonic nearest to the given MIDI pitch.</summary>
    public int NearestDegree(int midi, int scaleStep)
    {
        var best = scaleStep;
        for (var degree = scaleStep - 14; degree <= scaleStep + 21; degree += 7)
        {
            if (Math.Abs(Pitch(degree) - midi) < Math.Abs(Pitch(best) - midi)) best = degree;
        }
        return best;
    }
}
