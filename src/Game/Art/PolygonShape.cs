/*
 * Turns an ordered list of corners into a signed-distance shape. The constructor stores the
 * corners in two parallel arrays that are only read afterwards, and Distance closes the loop by
 * joining the last corner to the first. Star and Regular just compute corners and hand them to
 * that constructor, so its three-point check covers them too.
 */
using System.Runtime.CompilerServices;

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
            // Y grows downward, so taking off a quarter turn points the first tip up. Five tips
            // make ten corners 36 degrees apart, outer on even i and inner on odd.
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        int n = xs.Length;
        float best = float.MaxValue;
        bool inside = false;
        // For the square (0,0) to (10,10) and the point (5,4), the left edge sets best to 25 and
        // the top edge to 16, only the right edge flips inside, and the result is -4.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float xi = xs[i], yi = ys[i], xj = xs[j], yj = ys[j];
            float ex = xj - xi, ey = yj - yi;
            float wx = x - xi, wy = y - yi;
            bool c1 = y >= yi, c2 = y < yj;
            // The half-open test in y counts a shared corner once and ignores horizontal edges. It
            // has to run before the skip below, because a far edge still counts toward parity.
            if (c1 == c2 && (ex * wy > ey * wx) == c1) inside = !inside;
            // An edge whose box lies farther than the nearest edge so far cannot be nearer.
            float gx = MathF.Max(MathF.Max(MathF.Min(xi, xj) - x, x - MathF.Max(xi, xj)), 0f);
            float gy = MathF.Max(MathF.Max(MathF.Min(yi, yj) - y, y - MathF.Max(yi, yj)), 0f);
            if (gx * gx + gy * gy >= best) continue;
            float len2 = ex * ex + ey * ey;
            // Repeated corners give an edge of zero length; t = 0 then measures to the corner and
            // avoids dividing by zero.
            float t = len2 > 0f ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
            float bx = wx - ex * t, by = wy - ey * t;
            best = MathF.Min(best, bx * bx + by * by);
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
