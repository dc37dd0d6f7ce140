namespace Tapline.Content.Music;

/// <summary>One sounding note: onset and length in beats, pitch as a MIDI number.</summary>
public readonly record struct MusicNote(double Beat, double Beats, int Midi)
{
    public double End => Beat + Beats;

    public MusicNote Shifted(double beats, int semitones) => new(Beat + beats, Beats, Midi + semitones);
}
