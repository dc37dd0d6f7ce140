namespace Tapline.Content.Synth;

/// <summary>
/// One decaying sine of a note: <see cref="Frequency"/> Hz at <see cref="Amplitude"/>, falling by e every
/// <see cref="Decay"/> seconds (0 holds its level), heard through the given left and right gains.
/// </summary>
public readonly record struct Partial(double Frequency, double Amplitude, double Decay, float GainLeft, float GainRight);
