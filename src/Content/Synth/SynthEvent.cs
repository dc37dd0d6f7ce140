namespace Tapline.Content.Synth;

/// <summary>
/// One note to sound: start and length in seconds of song time, pitch, loudness 0-1 and pan -1 (left) to 1.
/// A voice that is damped stops sounding <see cref="Damp"/> seconds after its start, ringing or not.
/// </summary>
public readonly record struct SynthEvent(Voice Voice, double Start, double Length, int Midi, float Velocity, float Pan,
    double Damp = double.PositiveInfinity);
