namespace Tapline.Platform.Services;

/// <summary>Uniformly random numbers for effects; seeded per world so runs repeat in tests.</summary>
public static class Rng
{
    private static SeededRandom random = new(1);

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)random.NextDouble();

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => random.Next(min, max);

    public static void Seed(int seed) => random = new SeededRandom(seed);
}
