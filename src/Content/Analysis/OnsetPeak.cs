namespace Tapline.Content.Analysis;

/// <summary>
/// A peak of the onset curve: its hop, the moment it stands for, how far it rises above its surroundings
/// and how sharply the plain spectral deviation peaks with it.
/// </summary>
public readonly record struct OnsetPeak(int Hop, double Seconds, float Strength, float Sharpness);
