using System.Runtime.CompilerServices;

namespace Tapline.Game.Art;

/// <summary>A stroked polyline with round joins and caps; arcs come in as short segments.</summary>
public sealed class PathShape : Shape
{
    private readonly float[] xs;
    private readonly float[] ys;
    private readonly bool[] breaks;
    private readonly float radius;

    /// <param name="strokes">each stroke is one connected run of points</param>
    /// <param name="width">stroke width in pixels</param>
    public PathShape(IEnumerable<IReadOnlyList<(float x, float y)>> strokes, float width)
    {
        radius = width * 0.5f;
        var px = new List<float>();
        var py = new List<float>();
        var br = new List<bool>();
        foreach (var stroke in strokes)
        {
            for (int i = 0; i < stroke.Count; i++)
            {
                px.Add(stroke[i].x);
                py.Add(stroke[i].y);
                br.Add(i == 0);
            }
        }
        if (px.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(strokes));
        xs = px.ToArray();
        ys = py.ToArray();
        breaks = br.ToArray();
        Bounds = new ShapeBounds(xs.Min(), ys.Min(), xs.Max(), ys.Max()).Inflate(radius);
    }

    public override ShapeBounds Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float best = float.MaxValue;
        for (int i = 0; i < xs.Length; i++)
        {
            if (breaks[i])
            {
                best = MathF.Min(best, Dot(x - xs[i], y - ys[i]));
                continue;
            }
            // Skip segments whose box is already farther than the best hit; glyph arcs have many.
            float gx = MathF.Max(MathF.Max(MathF.Min(xs[i - 1], xs[i]) - x, x - MathF.Max(xs[i - 1], xs[i])), 0f);
            float gy = MathF.Max(MathF.Max(MathF.Min(ys[i - 1], ys[i]) - y, y - MathF.Max(ys[i - 1], ys[i])), 0f);
            if (gx >= best || gy >= best) continue;
            best = MathF.Min(best, CapsuleShape.SegmentDistance(x, y, xs[i - 1], ys[i - 1], xs[i], ys[i]));
        }
        return best - radius;
    }

    private static float Dot(float dx, float dy) => MathF.Sqrt(dx * dx + dy * dy);
}
