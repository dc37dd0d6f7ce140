using System.Numerics;
using Tapline.Platform.UI;

namespace Tapline.Platform.Raylib.Rendering;

/// <summary>The visible part of a filled image in the quad's unit square (x right, y up).</summary>
public static class FillGeometry
{
    /// <summary>Most points a radial outline needs: start, four corners, end.</summary>
    public const int MaxRadialPoints = 6;

    /// <summary>The revealed rectangle of a horizontal or vertical fill.</summary>
    public static (Vector2 min, Vector2 max) Linear(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        bool fromFar = origin == 1;
        if (method == FillMethod.Vertical)
            return fromFar ? (new Vector2(0f, 1f - amount), Vector2.One) : (Vector2.Zero, new Vector2(1f, amount));
        return fromFar ? (new Vector2(1f - amount, 0f), Vector2.One) : (Vector2.Zero, new Vector2(amount, 1f));
    }

    /// <summary>
    /// Writes the outline of a radial fill as seen from the centre (0.5, 0.5): a triangle fan around the
    /// centre through these points covers the revealed part. Origin 0 starts at the top, 1 at the bottom.
    /// </summary>
    /// <returns>How many points were written; 0 when nothing shows.</returns>
    public static int Radial(float amount, int origin, bool clockwise, Span<Vector2> outline)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        float start = origin == 1 ? -MathF.PI / 2f : MathF.PI / 2f;
        float direction = clockwise ? -1f : 1f;
        float sweep = amount * MathF.PI * 2f;
        int count = 0;
        outline[count++] = OnSquare(start);
        // The square's corners sit at odd multiples of 45 degrees; every corner crossed bends the outline.
        float quarter = MathF.PI / 2f;
        for (int k = 0; k < 4; k++)
        {
            float along = quarter * (k + 0.5f);
            if (along >= sweep) break;
            outline[count++] = OnSquare(start + direction * along);
        }
        outline[count++] = OnSquare(start + direction * sweep);
        return count;
    }

    private static Vector2 OnSquare(float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float reach = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * reach, 0.5f + dy * reach);
    }
}
