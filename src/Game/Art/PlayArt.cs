/*
 * Draws the play screen's lines, stars and effect sprites, listed by Entries as names paired with
 * drawing delegates. Each drawing method makes its own canvas, fills it from back to front and
 * turns it into a sprite. StarShape gives the outline that GoldStar and DimStar paint, so lit and
 * unlit stars cover each other exactly; IconArt draws with these helpers too. The effects fade to
 * clear at or near the canvas edge, so sizes, gradient radii and stops have to be changed
 * together.
 */
using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>Play screen pieces: the tap and bottom lines, lane light, the star line and particle sprites.</summary>
public static class PlayArt
{
    public static IEnumerable<ArtEntry> Entries() =>
    [
        new("line/tap", TapLine),
        new("line/bottom", BottomLine),
        new("line/lane", LaneLine),
        new("line/lane_effect", LaneEffect),
        new("star/on", () => Star("star/on", true)),
        new("star/off", () => Star("star/off", false)),
        new("star/bar_back", () => UiArt.BarBack("star/bar_back", Rgba.Hex(0x05061A, 0.6f), 0.18f)),
        new("star/bar_fill", () => UiArt.BarFill("star/bar_fill",
            LinearGradient.Vertical(4f, 20f, new Gradient((0f, Look.GoldLight), (0.55f, Look.Gold), (1f, Look.GoldDeep))), 0.55f)),
        new("star/marker", Marker),
        new("star/best_0", () => BestStars(0)),
        new("star/best_1", () => BestStars(1)),
        new("star/best_2", () => BestStars(2)),
        new("star/best_3", () => BestStars(3)),
        new("fx/dot", Dot),
        new("fx/spark", Spark),
        new("fx/ring", Ring),
        new("fx/line_light", LineLight),
        new("fx/transition", Transition),
    ];

    private static Sprite TapLine()
    {
        var c = new Canvas(720, 48);
        // The ends sit 6 pixels inside the canvas and 24 pixels lie above and below the centre,
        // which leaves room for the glow.
        var line = new CapsuleShape(6f, 24f, 714f, 24f, 4f);
        c.Glow(line, Look.Ice, 22f, 0.45f);
        c.Fill(line, Rgba.White);
        return c.ToSprite("line/tap");
    }

    private static Sprite BottomLine()
    {
        var c = new Canvas(720, 8);
        c.Fill(new CapsuleShape(0f, 4f, 720f, 4f, 2f), Rgba.White.WithAlpha(0.12f), soft: 2f);
        return c.ToSprite("line/bottom");
    }

    /// <summary>The hairline between lanes, brightest low in the field where the eye rests.</summary>
    private static Sprite LaneLine()
    {
        var c = new Canvas(4, 256);
        // The line covers x 1 to 3 of a 4-pixel canvas, leaving a clear column on both sides.
        c.Fill(new RoundRectShape(1f, 0f, 2f, 256f, 0f),
            LinearGradient.Vertical(0f, 256f, new Gradient((0f, Rgba.White.WithAlpha(0f)), (0.6f, Rgba.White.WithAlpha(0.07f)), (1f, Rgba.White.WithAlpha(0.12f)))));
        return c.ToSprite("line/lane");
    }

    /// <summary>A vertical light shaft rising from the tap line; tinted by the particles that use it.</summary>
    private static Sprite LaneEffect()
    {
        var c = new Canvas(64, 256);
        // The ellipse is centred on the bottom edge and reaches 30 sideways against a half width
        // of 32, so the light is gone before the sides and shows no vertical seam.
        c.Fill(new RoundRectShape(0f, 0f, 64f, 256f, 0f), new RadialGradient(32f, 256f, 30f, 256f,
            new Gradient((0f, Rgba.White.WithAlpha(0.9f)), (0.35f, Rgba.White.WithAlpha(0.35f)), (1f, Rgba.White.WithAlpha(0f)))));
        c.Fill(new CapsuleShape(32f, 40f, 32f, 256f, 6f), LinearGradient.Vertical(40f, 256f, new Gradient(Rgba.White.WithAlpha(0f), Rgba.White)), soft: 5f);
        return c.ToSprite("line/lane_effect");
    }

    /// <summary>
    /// The star is built small and then grown, which rounds its tips: for r 36, 33.12 plus 2.88
    /// gives 36 again. The centre is lowered by 0.06 r.
    /// </summary>
    internal static Shape StarShape(float cx, float cy, float r) => PolygonShape.Star(cx, cy + r * 0.06f, r * 0.92f, r * 0.42f).Grow(r * 0.08f);

    /// <summary>
    /// Offsets, softness and rim widths are fractions of r, so the star looks the same at 36 and at
    /// 23. The glow can be turned off where stars stand close together.
    /// </summary>
    internal static void GoldStar(Canvas c, float cx, float cy, float r, bool glow = true)
    {
        var star = StarShape(cx, cy, r);
        if (glow) c.Glow(star, Look.Gold, r * 0.5f, 0.35f);
        c.Fill(star.Offset(0f, r * 0.06f), Rgba.Hex(0x6A2A00, 0.5f), soft: r * 0.12f);
        c.Fill(star, LinearGradient.Vertical(cy - r, cy + r, new Gradient((0f, Look.GoldLight), (0.5f, Look.Gold), (1f, Look.GoldDeep))));
        c.Fill(StarShape(cx, cy, r).Grow(-r * 0.14f).Outline(r * 0.05f), Rgba.White.WithAlpha(0.35f));
        c.Fill(new EllipseShape(cx - r * 0.18f, cy - r * 0.28f, r * 0.16f, r * 0.09f).Rotate(-0.6f, cx - r * 0.18f, cy - r * 0.28f), Rgba.White.WithAlpha(0.7f), soft: r * 0.06f);
    }

    internal static void DimStar(Canvas c, float cx, float cy, float r)
    {
        var star = StarShape(cx, cy, r);
        // The body is translucent, so what lies behind the sprite still shows through an unlit
        // star.
        c.Fill(star, Rgba.Hex(0x0B0E22, 0.7f));
        c.Fill(star.Grow(-r * 0.03f).Outline(r * 0.06f), Rgba.White.WithAlpha(0.22f));
    }

    private static Sprite Star(string name, bool on)
    {
        var c = new Canvas(96, 96);
        if (on) GoldStar(c, 48f, 48f, 36f);
        else DimStar(c, 48f, 48f, 36f);
        return c.ToSprite(name);
    }

    private static Sprite Marker()
    {
        var c = new Canvas(48, 48);
        var dot = new CircleShape(24f, 24f, 8f);
        c.Glow(dot, Look.Gold, 15f, 0.7f);
        // The light is centred at (22, 22), up and left of the dot's centre at (24, 24), which
        // makes the dot look round.
        c.Fill(dot, new RadialGradient(22f, 22f, 9f, new Gradient(Rgba.White, Look.GoldLight)));
        return c.ToSprite("star/marker");
    }

    private static Sprite BestStars(int count)
    {
        var c = new Canvas(168, 56);
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at 28, 84 and 140. With radius 23 only 10 pixels separate two stars,
            // less than the 11.5 glow, which would spill onto the neighbour. The first count stars
            // are gold, so 0 leaves three dim ones.
            float cx = 28f + i * 56f;
            if (i < count) GoldStar(c, cx, 28f, 23f, glow: false);
            else DimStar(c, cx, 28f, 23f);
        }
        return c.ToSprite($"star/best_{count}");
    }

    private static Sprite Dot()
    {
        var c = new Canvas(32, 32);
        // Fades to clear exactly at the circle's edge, so no rim shows.
        c.Fill(new CircleShape(16f, 16f, 16f), new RadialGradient(16f, 16f, 16f,
            new Gradient((0f, Rgba.White), (0.3f, Rgba.White.WithAlpha(0.8f)), (1f, Rgba.White.WithAlpha(0f)))));
        return c.ToSprite("fx/dot");
    }

    private static Sprite Spark()
    {
        var c = new Canvas(64, 64);
        // Four points with an inner radius of 4 against 30 give thin rays; the additive core then
        // brightens the middle.
        var star = PolygonShape.Star(32f, 32f, 30f, 4f, 4);
        c.Glow(star, Rgba.White, 10f, 0.5f);
        c.Fill(star, Rgba.White);
        c.Fill(new CircleShape(32f, 32f, 8f), new RadialGradient(32f, 32f, 8f, new Gradient(Rgba.White, Rgba.White.WithAlpha(0f))), blend: BlendMode.Add);
        return c.ToSprite("fx/spark");
    }

    private static Sprite Ring()
    {
        var c = new Canvas(128, 128);
        // Radius 52 leaves 12 pixels to the canvas edge for half the stroke and the glow; a larger
        // ring would be cut off.
        var ring = new CircleShape(64f, 64f, 52f).Outline(5f);
        c.Glow(ring, Rgba.White, 10f, 0.45f);
        c.Fill(ring, Rgba.White);
        return c.ToSprite("fx/ring");
    }

    /// <summary>The flash band across the tap line on a tap in the convert look.</summary>
    private static Sprite LineLight()
    {
        var c = new Canvas(720, 256);
        // Vertically the light ends at the canvas edge, but sideways it reaches 420 against a half
        // width of 360. At the left and right edges t is about 0.86, so an opacity near 0.04
        // remains.
        c.Fill(new RoundRectShape(0f, 0f, 720f, 256f, 0f), new RadialGradient(360f, 128f, 420f, 128f,
            new Gradient((0f, Look.Ice.WithAlpha(0.75f)), (0.25f, Look.Cyan.WithAlpha(0.35f)), (0.6f, Look.Magenta.WithAlpha(0.12f)), (1f, Look.Magenta.WithAlpha(0f)))));
        c.Fill(new CapsuleShape(20f, 128f, 700f, 128f, 6f), Rgba.White, blend: BlendMode.Add, soft: 8f);
        return c.ToSprite("fx/line_light");
    }

    /// <summary>A soft disc with a brighter rim, blown up hundreds of times by the background flash.</summary>
    private static Sprite Transition()
    {
        var c = new Canvas(64, 64);
        // The rim peaks at 0.75 of the radius, 24 pixels out, and is clear by 32, so the disc
        // keeps a soft edge when enlarged.
        c.Fill(new CircleShape(32f, 32f, 32f), new RadialGradient(32f, 32f, 32f,
            new Gradient((0f, Rgba.White.WithAlpha(0.35f)), (0.75f, Rgba.White.WithAlpha(0.8f)), (0.9f, Rgba.White.WithAlpha(0.5f)), (1f, Rgba.White.WithAlpha(0f)))));
        return c.ToSprite("fx/transition");
    }
}
