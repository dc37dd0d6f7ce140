/*
 * Checks the shapes FillGeometry computes for partly filled images, in a unit square whose y runs
 * upwards. Linear returns the corners of the visible rectangle. Radial writes the outline from the
 * start point to the end point into a buffer of the caller's and returns how many points it used;
 * joined to the centre, these make the filled area.
 */
using System.Numerics;
using Tapline.Platform.Raylib.Rendering;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.Raylib.Rendering;

public class FillGeometryTests
{
    /// <summary>
    /// Origin 0 is the left or bottom edge and 1 the right or top, so a quarter from the right
    /// spans x 0.75 to 1. An amount of 1.7 is cut to a full fill.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0.6f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_reveal_from_their_origin_edge(FillMethod method, int origin, float amount,
        float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = FillGeometry.Linear(method, origin, amount);
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    /// <summary>
    /// Origin 0 starts at the middle of the top edge and origin 1 at the middle of the bottom. An
    /// eighth clockwise ends exactly on the corner (1, 1), which is listed once. A full turn passes
    /// four corners and repeats its start, giving 6 points.
    /// </summary>
    [Theory]
    // amount, origin, clockwise, expected outline from the start point to the end point
    [InlineData(0.125f, 0, true, new[] { 0.5f, 1f, 1f, 1f })]
    [InlineData(0.25f, 0, true, new[] { 0.5f, 1f, 1f, 1f, 1f, 0.5f })]
    [InlineData(0.25f, 0, false, new[] { 0.5f, 1f, 0f, 1f, 0f, 0.5f })]
    [InlineData(0.5f, 1, true, new[] { 0.5f, 0f, 0f, 0f, 0f, 1f, 0.5f, 1f })]
    [InlineData(1f, 0, true, new[] { 0.5f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, 0.5f, 1f })]
    public void Radial_outline_bends_at_every_corner_it_passes(float amount, int origin, bool clockwise, float[] expected)
    {
        // MaxRadialPoints sizes the buffer for the longest outline; only the first count entries
        // hold results.
        Span<Vector2> outline = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int count = FillGeometry.Radial(amount, origin, clockwise, outline);
        Assert.Equal(expected.Length / 2, count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(expected[i * 2], outline[i].X, 4);
            Assert.Equal(expected[i * 2 + 1], outline[i].Y, 4);
        }
    }

    [Fact]
    public void An_empty_radial_fill_draws_nothing()
    {
        Span<Vector2> outline = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        Assert.Equal(0, FillGeometry.Radial(0f, 0, true, outline));
        // A negative amount counts as empty and does not turn the fill the other way.
        Assert.Equal(0, FillGeometry.Radial(-1f, 0, true, outline));
    }

    [Fact]
    public void A_radial_fill_covers_its_share_of_the_square()
    {
        Span<Vector2> outline = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        foreach (float amount in new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f })
        {
            int count = FillGeometry.Radial(amount, 0, true, outline);
            float area = 0f;
            var centre = new Vector2(0.5f, 0.5f);
            for (int i = 0; i + 1 < count; i++)
            {
                Vector2 a = outline[i] - centre, b = outline[i + 1] - centre;
                // Half the cross product is the area of the triangle between the centre and one
                // outline segment, and the sum is the filled area. An amount of 0.1 is 36 degrees
                // and covers about 0.091, inside the 0.08 tolerance.
                area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            }
            // Not proportional to the angle on a square, but it grows with it and matches at the quarters.
            Assert.InRange(area, amount - 0.08f, amount + 0.08f);
        }
    }
}
