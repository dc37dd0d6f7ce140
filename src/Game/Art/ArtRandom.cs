namespace Tapline.Game.Art;

/// <summary>A small seeded generator, so every painting comes out the same on every machine and run.</summary>
public sealed class ArtRandom(int seed)
{
    private ulong state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public float Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>An int in [0, maxExclusive).</summary>
    public int Below(int maxExclusive) => Math.Min((int)(Next() * maxExclusive), maxExclusive - 1);
}
