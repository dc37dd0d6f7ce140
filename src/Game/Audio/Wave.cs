namespace Tapline.Game.Audio;

/// <summary>Oscillator shapes of the effect synthesizer; the harmonic ones are band-limited so nothing aliases.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}
