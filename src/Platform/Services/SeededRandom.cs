namespace Tapline.Platform.Services;

// The one home of System.Random outside the hosts: always seeded, so every draw repeats.
#pragma warning disable RS0030

/// <summary>
/// A seeded stream of uniform numbers of its own, for work whose draws must neither shift the world's
/// <see cref="Rng"/> nor change from run to run (synthesised noise, a simulated network).
/// </summary>
public sealed class SeededRandom(int seed)
{
    private readonly Random random = new(seed);

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => random.NextDouble();

    /// <summary>An int in [min, max).</summary>
    public int Next(int min, int max) => random.Next(min, max);
}
