/*
 * Turns a short string into one stroked shape. A table maps a character to its strokes in unit
 * coordinates, with curves flattened once by Arc, Circle and Loop when the type is initialised.
 * Text scales those points by the height, moves a pen along the run and hands the strokes to one
 * PathShape. Width repeats the same pen arithmetic, so callers can centre a run before drawing it.
 */
namespace Tapline.Game.Art;

/// <summary>
/// Bold rounded letterforms built from stroke centre lines in a box 0.6 wide and 1 tall (y down),
/// enough for the score digits, the combo mark and the short badge words.
/// </summary>
public static class Glyphs
{
    public const float Advance = 0.6f;

    /// <summary>
    /// Points are centre lines, so ink spreads half the weight beyond them: at the default 0.17, a
    /// line at y 0.08 inks from about -0.005. Keys are case-sensitive, and a character absent here
    /// makes Text throw.
    /// </summary>
    private static readonly Dictionary<char, (float x, float y)[][]> strokes = new()
    {
        ['0'] = [Loop(Arc(0.3f, 0.31f, 0.22f, 0.23f, 180f, 360f), Arc(0.3f, 0.69f, 0.22f, 0.23f, 0f, 180f))],
        ['1'] = [[(0.14f, 0.24f), (0.35f, 0.08f), (0.35f, 0.92f)]],
        ['2'] = [[.. Arc(0.3f, 0.3f, 0.22f, 0.22f, 195f, 375f), (0.08f, 0.92f), (0.54f, 0.92f)]],
        ['3'] = [[.. Arc(0.29f, 0.29f, 0.21f, 0.21f, 200f, 450f), .. Arc(0.29f, 0.705f, 0.225f, 0.215f, 270f, 520f)]],
        ['4'] = [[(0.42f, 0.92f), (0.42f, 0.08f), (0.06f, 0.66f), (0.56f, 0.66f)]],
        ['5'] = [[(0.51f, 0.08f), (0.15f, 0.08f), (0.13f, 0.47f), .. Arc(0.3f, 0.665f, 0.235f, 0.255f, 220f, 510f)]],
        ['6'] = [[(0.41f, 0.08f), (0.11f, 0.6f)], Circle(0.3f, 0.685f, 0.22f, 0.235f)],
        ['7'] = [[(0.06f, 0.08f), (0.54f, 0.08f), (0.22f, 0.92f)]],
        ['8'] = [Circle(0.3f, 0.28f, 0.185f, 0.2f), Circle(0.3f, 0.695f, 0.225f, 0.225f)],
        ['9'] = [[(0.19f, 0.92f), (0.49f, 0.4f)], Circle(0.3f, 0.315f, 0.22f, 0.235f)],
        ['x'] = [[(0.1f, 0.36f), (0.5f, 0.9f)], [(0.5f, 0.36f), (0.1f, 0.9f)]],
        ['N'] = [[(0.09f, 0.92f), (0.09f, 0.08f), (0.51f, 0.92f), (0.51f, 0.08f)]],
        ['E'] = [[(0.5f, 0.08f), (0.1f, 0.08f), (0.1f, 0.92f), (0.5f, 0.92f)], [(0.1f, 0.5f), (0.42f, 0.5f)]],
        ['W'] = [[(0.02f, 0.08f), (0.15f, 0.92f), (0.3f, 0.38f), (0.45f, 0.92f), (0.58f, 0.08f)]],
        ['H'] = [[(0.09f, 0.08f), (0.09f, 0.92f)], [(0.51f, 0.08f), (0.51f, 0.92f)], [(0.09f, 0.5f), (0.51f, 0.5f)]],
        ['O'] = [Circle(0.3f, 0.5f, 0.24f, 0.42f)],
        ['T'] = [[(0.04f, 0.08f), (0.56f, 0.08f)], [(0.3f, 0.08f), (0.3f, 0.92f)]],
    };

    public static bool Has(char c) => strokes.ContainsKey(c);

    /// <summary>
    /// The stroked shape of a text run whose top-left is at (x, y); <paramref name="weight"/> is the
    /// stroke width as a fraction of the height.
    /// </summary>
    public static Shape Text(string text, float x, float y, float height, float weight = 0.17f, float spacing = 0.12f)
    {
        var all = new List<IReadOnlyList<(float, float)>>();
        float pen = x;
        foreach (char c in text)
        {
            if (!strokes.TryGetValue(c, out var glyph)) throw new ArgumentException($"No glyph for '{c}'.", nameof(text));
            // ToArray must run before the pen moves: the lambda reads pen when it is evaluated, so
            // a deferred query would put the glyphs at the final position.
            foreach (var stroke in glyph) all.Add(stroke.Select(p => (pen + p.x * height, y + p.y * height)).ToArray());
            pen += (Advance + spacing) * height;
        }
        // Empty text leaves no points, so PathShape throws here, while Width accepts it and gives
        // 0.
        return new PathShape(all, weight * height);
    }

    /// <summary>Width of a text run at a height, without the trailing spacing.</summary>
    public static float Width(string text, float height, float spacing = 0.12f) =>
        text.Length == 0 ? 0f : (text.Length * (Advance + spacing) - spacing) * height;

    private static (float x, float y)[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg)
    {
        // One segment per 10 degrees, at least four: a 180 degree arc gets 18 segments and 19
        // points, both ends included.
        int steps = Math.Max(4, (int)(MathF.Abs(toDeg - fromDeg) / 10f));
        var points = new (float, float)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            points[i] = (cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return points;
    }

    private static (float x, float y)[] Circle(float cx, float cy, float rx, float ry) => Arc(cx, cy, rx, ry, 0f, 360f);

    private static (float x, float y)[] Loop(params (float x, float y)[][] parts)
    {
        // Parts are joined by straight lines in the given order, and repeating the first point
        // closes the outline; for '0' these two joins are the upright sides.
        var points = parts.SelectMany(p => p).ToList();
        points.Add(points[0]);
        return points.ToArray();
    }
}
