using Tapline.Platform.Core;

namespace Tapline.Platform.Services;

/// <summary>Uniformly random numbers for effects, drawn from the current world's seeded source, so runs repeat in tests.</summary>
public static class Rng
{
    private static SeededRandom random => World.RequireCurrent().Random;

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)random.NextDouble();

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => random.Next(min, max);

    public static void Seed(int seed) => World.RequireCurrent().Random = new SeededRandom(seed);
}
