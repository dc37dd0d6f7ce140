/*
 * Pins down the software canvas by reading single pixels after small fills: edge softness, the
 * blend modes, shape distances, sprite export and blur. Shapes answer with a signed distance,
 * negative inside and positive outside. Colours are straight, not multiplied by alpha, so colour
 * and coverage can be checked separately.
 */
using Tapline.Game.Art;

namespace Tapline.Tests.Game.Art;

public class CanvasTests
{
    [Fact]
    public void A_filled_circle_is_solid_inside_clear_outside_and_soft_on_the_edge()
    {
        var c = new Canvas(64, 64);
        c.Fill(new CircleShape(32f, 32f, 20.5f), Rgba.White);

        Assert.Equal(1f, c.Get(32, 32).a, 3);
        Assert.Equal(0f, c.Get(2, 2).a);
        // The edge runs through the centre of pixel 52, which is half covered.
        float edge = c.Get(52, 32).a;
        Assert.InRange(edge, 0.2f, 0.8f);
    }

    [Fact]
    public void Over_composites_straight_colours_by_alpha()
    {
        var c = new Canvas(4, 4);
        c.FillAll(Rgba.Hex(0x0000FF));
        c.FillAll(Rgba.Hex(0xFF0000, 0.25f));

        // A quarter of red over opaque blue leaves 0.25 red and 1 - 0.25 = 0.75 blue, with alpha
        // still 1.
        var px = c.Get(1, 1);
        Assert.Equal(0.25f, px.r, 3);
        Assert.Equal(0.75f, px.b, 3);
        Assert.Equal(1f, px.a, 3);
    }

    [Fact]
    public void Add_brightens_and_erase_cuts_coverage()
    {
        var c = new Canvas(4, 4);
        c.FillAll(Rgba.Hex(0x404040));
        c.FillAll(Rgba.Hex(0x404040), blend: BlendMode.Add);
        // Adding 0x40 to 0x40 gives 0x80, about 0.502.
        Assert.Equal(0x80 / 255f, c.Get(0, 0).r, 2);

        c.FillAll(Rgba.White.WithAlpha(0.5f), blend: BlendMode.Erase);
        Assert.Equal(0.5f, c.Get(0, 0).a, 3);
        // Erase halves the alpha but leaves the stored colour alone, as straight colour requires.
        Assert.Equal(0x80 / 255f, c.Get(0, 0).r, 2);
    }

    [Fact]
    public void Atop_paints_only_where_the_canvas_is_covered()
    {
        var c = new Canvas(16, 8);
        // Covers columns 0 to 7 only, so x = 3 can take the white and x = 12 must stay clear.
        c.Fill(new RoundRectShape(0f, 0f, 8f, 8f, 0f), Rgba.Black);
        c.FillAll(Rgba.White, blend: BlendMode.Atop);

        Assert.Equal(1f, c.Get(3, 3).r, 3);
        Assert.Equal(0f, c.Get(12, 3).a);
    }

    [Theory]
    [InlineData(50f, 50f, true)]
    [InlineData(50f, 12f, true)]
    [InlineData(50f, 88f, false)]
    [InlineData(5f, 5f, false)]
    public void A_star_polygon_knows_its_inside(float x, float y, bool inside)
    {
        // The outer radius is 40 and the inner 16. The points at y 12 and y 88 are both 38 from
        // the centre, but the first lies in a tip and the second in the notch between two tips.
        var star = PolygonShape.Star(50f, 50f, 40f, 16f);
        Assert.Equal(inside, star.Distance(x, y) < 0f);
    }

    [Fact]
    public void Shapes_combine_and_outline_by_distance()
    {
        var ring = new CircleShape(0f, 0f, 10f).Outline(2f);
        Assert.True(ring.Distance(10f, 0f) < 0f);
        Assert.True(ring.Distance(0f, 0f) > 0f);

        // The point (-8, 0) is 8 from the first centre and 13 from the second, so it stays. The
        // point (2, 0) is only 3 from the second centre and is cut away.
        var crescent = new CircleShape(0f, 0f, 10f).Subtract(new CircleShape(5f, 0f, 10f));
        Assert.True(crescent.Distance(-8f, 0f) < 0f);
        Assert.True(crescent.Distance(2f, 0f) > 0f);

        // The graph is flat at 10 and y grows downwards, so y = 20 counts as below it and y = 5 as
        // above.
        var arc = GraphShape.Below(x => 10f, 0f, 20f, 10f, 30f);
        Assert.True(arc.Distance(5f, 20f) < 0f);
        Assert.True(arc.Distance(5f, 5f) > 0f);
    }

    [Fact]
    public void A_sprite_carries_straight_rgba_rows_from_the_top()
    {
        var c = new Canvas(2, 2);
        c.Fill(new RoundRectShape(0f, 0f, 2f, 1f, 0f), Rgba.Hex(0xFF8000, 0.5f));
        var sprite = c.ToSprite("t");

        Assert.Equal(255, sprite.pixels[0]);
        Assert.InRange(sprite.pixels[1], 0x7F, 0x81);
        // Half of 255 is 127.5, so either neighbour is accepted.
        Assert.InRange(sprite.pixels[3], 127, 128);
        // Index 11 is the alpha of the first pixel in the second row, which the one-unit-high
        // rectangle leaves clear.
        Assert.Equal(0, sprite.pixels[2 * 4 * 1 + 3]);
    }

    [Fact]
    public void Blur_spreads_light_but_keeps_its_total()
    {
        var c = new Canvas(33, 33);
        // The square starts at row 14, so light at row 9 can only have come from the blur. The
        // wide margin lets it spread without running off the canvas and changing the sum.
        c.Fill(new RoundRectShape(14f, 14f, 5f, 5f, 0f), Rgba.White);
        float before = Sum(c);
        c.Blur(6f);

        Assert.True(c.Get(16, 16).a < 1f);
        Assert.True(c.Get(16, 9).a > 0f);
        Assert.Equal(before, Sum(c), 1);
    }

    private static float Sum(Canvas c)
    {
        float total = 0f;
        for (int y = 0; y < c.height; y++)
            for (int x = 0; x < c.width; x++) total += c.Get(x, y).a;
        return total;
    }
}
