/*
 * Precomputes a gradient as 513 colours so that Sample is only a clamp and an array read. The
 * constructors space or sort the stops, Interpolate fills the table, and nothing writes to it
 * afterwards.
 */
using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>Colour stops along 0..1, sampled through a small table so per-pixel lookups stay cheap.</summary>
public sealed class Gradient
{
    private const int Steps = 512;
    private readonly Rgba[] table = new Rgba[Steps + 1];

    public Gradient(params (float t, Rgba colour)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        var sorted = stops.OrderBy(s => s.t).ToArray();
        for (int i = 0; i <= Steps; i++) table[i] = Interpolate(sorted, i / (float)Steps);
    }

    /// <summary>Colours spaced evenly from 0 to 1.</summary>
    public Gradient(params Rgba[] evenly) : this(Spread(evenly))
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba Sample(float t)
    {
        // The negated test also sends NaN to the first colour instead of letting it reach the
        // index cast.
        if (!(t > 0f)) return table[0];
        if (t >= 1f) return table[Steps];
        return table[(int)(t * Steps + 0.5f)];
    }

    /// <summary>
    /// A lone colour is handled apart because the spacing would divide by zero.
    /// </summary>
    private static (float, Rgba)[] Spread(Rgba[] colours) =>
        colours.Length == 1 ? [(0f, colours[0])] : colours.Select((c, i) => (i / (float)(colours.Length - 1), c)).ToArray();

    private static Rgba Interpolate((float t, Rgba colour)[] stops, float t)
    {
        if (t <= stops[0].t) return stops[0].colour;
        // Here t is past stop i - 1, so two stops at one position make a hard edge: the earlier
        // colour at that point, the later just beyond.
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].t)
            {
                float span = stops[i].t - stops[i - 1].t;
                float k = span <= 0f ? 1f : (t - stops[i - 1].t) / span;
                return Rgba.Lerp(stops[i - 1].colour, stops[i].colour, k);
            }
        }
        return stops[^1].colour;
    }
}
