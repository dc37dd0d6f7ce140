namespace Tapline.Content.Music;

/// <summary>A chord held from a beat for a number of beats; the root is a pitch class 0-11.</summary>
public readonly record struct ChordEvent(double Beat, double Beats, int Root, ChordQuality Quality)
{
    public double End => Beat + Beats;

    /// <summary>Semitone offsets of the chord's tones above its root.</summary>
    public int[] Intervals => Quality switch
    {
        ChordQuality.Minor => [0, 3, 7],
        ChordQuality.Dominant7 => [0, 4, 7, 10],
        ChordQuality.Minor7 => [0, 3, 7, 10],
        ChordQuality.Major7 => [0, 4, 7, 11],
        ChordQuality.Diminished => [0, 3, 6],
        ChordQuality.Sus4 => [0, 5, 7],
        _ => [0, 4, 7],
    };

    public bool Contains(int midi)
    {
        var pc = ((midi - Root) % 12 + 12) % 12;
        return Array.IndexOf(Intervals, pc) >= 0;
    }

    public ChordEvent Shifted(double beats, int semitones) =>
        new(Beat + beats, Beats, ((Root + semitones) % 12 + 12) % 12, Quality);
}
