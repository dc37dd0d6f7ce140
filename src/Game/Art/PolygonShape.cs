namespace Tapline.Game.Art;

/// <summary>A closed polygon (any winding, may be concave) with an exact signed distance.</summary>
public sealed class PolygonShape : Shape
{
    private readonly float[] xs;
    private readonly float[] ys;

    public PolygonShape(IReadOnlyList<(float x, float y)> points)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        xs = points.Select(p => p.x).ToArray();
        ys = points.Select(p => p.y).ToArray();
        Bounds = new ShapeBounds(xs.Min(), ys.Min(), xs.Max(), ys.Max());
    }

    public override ShapeBounds Bounds { get; }

    /// <summary>A star of <paramref name="points"/> tips; rotation 0 puts one tip straight up.</summary>
    public static PolygonShape Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = 0f)
    {
        var list = new List<(float, float)>(points * 2);
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float angle = rotation - MathF.PI * 0.5f + i * MathF.PI / points;
            list.Add((cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle)));
        }
        return new PolygonShape(list);
    }

    /// <summary>A regular polygon; rotation 0 puts one corner straight up.</summary>
    public static PolygonShape Regular(float cx, float cy, float radius, int sides, float rotation = 0f)
    {
        var list = new List<(float, float)>(sides);
        for (int i = 0; i < sides; i++)
        {
            float angle = rotation - MathF.PI * 0.5f + i * 2f * MathF.PI / sides;
            list.Add((cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle)));
        }
        return new PolygonShape(list);
    }

    public override float Distance(float x, float y)
    {
        int n = xs.Length;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = xs[j] - xs[i], ey = ys[j] - ys[i];
            float wx = x - xs[i], wy = y - ys[i];
            float len2 = ex * ex + ey * ey;
            float t = len2 > 0f ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
            float bx = wx - ex * t, by = wy - ey * t;
            best = MathF.Min(best, bx * bx + by * by);
            bool c1 = y >= ys[i], c2 = y < ys[j];
            if (c1 == c2 && (ex * wy > ey * wx) == c1) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
