namespace Tapline.Content.Music;

/// <summary>How the accompaniment plays the chords under the melody.</summary>
public enum Groove
{
    /// <summary>Root and fifth in the bass, a sustained pad.</summary>
    Steady,

    /// <summary>Bass on the downbeat, soft chords on the other beats of a 3/4 bar.</summary>
    Waltz,

    /// <summary>A soft broken-chord figure in eighths over a held bass.</summary>
    Arpeggio,

    /// <summary>Pulsing eighth-note bass with a light kick and hat.</summary>
    Drive,

    /// <summary>Quarter-note bass walking between chord tones.</summary>
    Walking,
}
