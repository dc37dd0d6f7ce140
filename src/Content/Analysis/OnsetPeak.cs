namespace Tapline.Content.Analysis;

/// <summary>
/// A peak of the onset curve: the moment it stands for, how far it rises above its surroundings
/// how sharply the plain spectral deviation peaks with it, and the share of its rise below
/// <see cref="OnsetCurve.ToneHertz"/> (0 for a hi-hat alone, near 1 for a low note).
/// </summary>
public readonly record struct OnsetPeak(double Seconds, float Strength, float Sharpness, float ToneShare);
