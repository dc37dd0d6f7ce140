using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>
/// The tile looks. Tiles are painted at field size (180 wide, one lane) with a small clear margin so
/// neighbouring lanes and consecutive tiles keep a hairline gap. Long tiles and hold bars are
/// nine-slice: their middle rows are uniform so any length stretches cleanly.
/// </summary>
public static class TileArt
{
    public const int Width = 180;
    public const int ShortHeight = 320;
    public const int LongHeight = 360;
    public const int BarHeight = 200;
    public const int MissHeight = 96;
    private const float Inset = 3f;

    /// <summary>The clear rows above and below a tile's body: its drawn bottom edge stands this far above its placed one.</summary>
    public const float ClearRows = 2f;
    private const float Radius = 18f;

    /// <summary>Long tile insets: the bottom keeps the hold marker, the top the rounded cap.</summary>
    public static readonly SpriteBorder LongBorder = new(24, 120, 24, 48);

    /// <summary>The miss mark's insets: its rounded corners.</summary>
    public static readonly SpriteBorder MarkBorder = new(32, 32, 32, 32);

    /// <summary>Hold bar insets: the glowing head sits in the top.</summary>
    public static readonly SpriteBorder BarBorder = new(24, 24, 24, 64);

    /// <summary>The normal looks under "tile/…", and those whose colours carry meaning again under "tile/cb/…" in the colour-blind palette.</summary>
    public static IEnumerable<ArtEntry> Entries() =>
    [
        new("tile/short", Short, new(Width, ShortHeight)),
        new("tile/long", Long, new(Width, LongHeight, LongBorder)),
        new("tile/miss", Miss, new(Width, MissHeight, MarkBorder)),
        .. Looks("tile/", TilePalette.Normal),
        .. Looks("tile/cb/", TilePalette.ColourBlind),
    ];

    /// <summary>The looks of the convert look and of the hold bars, in a palette.</summary>
    private static IEnumerable<ArtEntry> Looks(string prefix, TilePalette p) =>
    [
        new(prefix + "short_rock", () => ShortRock(prefix + "short_rock", p), new(Width, ShortHeight)),
        new(prefix + "long_rock", () => LongRock(prefix + "long_rock", p), new(Width, LongHeight, LongBorder)),
        new(prefix + "long_convert", () => LongConvert(prefix + "long_convert", p), new(Width, LongHeight, LongBorder)),
        new(prefix + "taplong", () => Bar(prefix + "taplong", new Gradient((0f, Look.Ice.WithAlpha(0.35f)), (0.5f, Look.Ice.WithAlpha(0.6f)), (1f, Look.Ice.WithAlpha(0.35f))), Look.Ice, p.cool),
            new(Width, BarHeight, BarBorder)),
        new(prefix + "taplong_rock", () => Bar(prefix + "taplong_rock", new Gradient((0f, p.warm.WithAlpha(0.7f)), (0.5f, p.deep.WithAlpha(0.55f)), (1f, p.cool.WithAlpha(0.7f))), p.barHead, p.warm),
            new(Width, BarHeight, BarBorder)),
        new(prefix + "taplong_convert", () => Bar(prefix + "taplong_convert", new Gradient((0f, p.goldDeep.WithAlpha(0.75f)), (0.5f, p.goldLight.WithAlpha(0.7f)), (1f, p.goldDeep.WithAlpha(0.75f))), p.goldLight, p.gold),
            new(Width, BarHeight, BarBorder)),
    ];

    private static RoundRectShape Body(int height) => new(Inset, ClearRows, Width - 2 * Inset, height - 2 * ClearRows, Radius);

    private static Sprite Short()
    {
        var c = new Canvas(Width, ShortHeight);
        var body = Body(ShortHeight);
        // This gradient runs over the full height, which works because short tiles are made
        // without a nine-slice border.
        c.Fill(body, LinearGradient.Vertical(0f, ShortHeight, new Gradient((0f, Look.TileTop), (0.45f, Look.TileBody), (1f, Look.TileBottom))));
        c.Fill(body, LinearGradient.Vertical(0f, ShortHeight * 0.5f, new Gradient(Rgba.White.WithAlpha(0.07f), Rgba.Transparent)));
        // Shrinking by 1 before outlining puts the 1.5 pixel band between 0.25 and 1.75 pixels
        // inside the edge, so the rim does not spill into the clear margin.
        c.Fill(body.Grow(-1f).Outline(1.5f), LinearGradient.Vertical(0f, ShortHeight, new Gradient(Rgba.White.WithAlpha(0.34f), Rgba.White.WithAlpha(0.1f))));
        // A faint lit lip along the bottom edge: the edge that is judged against the tap line.
        c.Fill(new CapsuleShape(24f, ShortHeight - 9f, Width - 24f, ShortHeight - 9f, 3f), Look.Ice.WithAlpha(0.18f), soft: 3f);
        return c.ToSprite("tile/short");
    }

    private static Sprite ShortRock(string name, TilePalette p)
    {
        var c = new Canvas(Width, ShortHeight);
        var body = Body(ShortHeight);
        c.Fill(body, LinearGradient.Vertical(0f, ShortHeight, new Gradient((0f, p.bodyTop), (0.5f, p.bodyMid), (1f, Rgba.Hex(0x050310)))));
        var neon = new LinearGradient(0f, 0f, Width * 0.4f, ShortHeight, new Gradient(p.warm, p.cool));
        c.Fill(body.Outline(14f), neon, 0.35f, BlendMode.Atop, soft: 14f);
        c.Fill(body.Grow(-1.5f).Outline(3f), neon);
        c.Fill(body.Grow(-1.5f).Outline(1f), Rgba.White.WithAlpha(0.55f), blend: BlendMode.Add);
        c.Fill(new CapsuleShape(28f, ShortHeight - 12f, Width - 28f, ShortHeight - 12f, 3f), p.cool.WithAlpha(0.5f), blend: BlendMode.Add, soft: 4f);
        return c.ToSprite(name);
    }

    private static Sprite Long()
    {
        var c = new Canvas(Width, LongHeight);
        var body = Body(LongHeight);
        c.Fill(body, Look.TileBody);
        // Ending the gradient at the top border returns the colour to TileBody before the
        // stretched rows begin. A longer gradient would be stretched with the tile's length.
        c.Fill(body, LinearGradient.Vertical(0f, LongBorder.top, new Gradient(Look.TileTop, Look.TileBody)), blend: BlendMode.Atop);
        c.Fill(body.Grow(-1f).Outline(1.5f), Rgba.White.WithAlpha(0.16f));
        // The extra rim light also fades to nothing by the top border, leaving the even rim drawn
        // above for the middle rows.
        c.Fill(body.Grow(-1f).Outline(1.5f), LinearGradient.Vertical(0f, LongBorder.top, new Gradient(Rgba.White.WithAlpha(0.2f), Rgba.White.WithAlpha(0f))));
        HoldGuide(c, Rgba.White.WithAlpha(0.14f), Look.Ice);
        return c.ToSprite("tile/long", LongBorder);
    }

    private static Sprite LongRock(string name, TilePalette p)
    {
        var c = new Canvas(Width, LongHeight);
        var body = Body(LongHeight);
        c.Fill(body, p.bodyMid);
        var neon = new LinearGradient(0f, 0f, Width, 0f, new Gradient(p.warm, p.cool));
        c.Fill(body.Outline(14f), neon, 0.3f, BlendMode.Atop, soft: 14f);
        c.Fill(body.Grow(-1.5f).Outline(3f), neon);
        HoldGuide(c, p.deep.WithAlpha(0.5f), p.warm);
        return c.ToSprite(name, LongBorder);
    }

    private static Sprite LongConvert(string name, TilePalette p)
    {
        var c = new Canvas(Width, LongHeight);
        var body = Body(LongHeight);
        c.Fill(body, new LinearGradient(0f, 0f, Width, 0f, new Gradient((0f, p.convertWarm), (0.5f, p.convertMid), (1f, p.convertCool))));
        var neon = new LinearGradient(0f, 0f, Width, 0f, new Gradient(p.warm, p.cool));
        c.Fill(body.Outline(22f), neon, 0.45f, BlendMode.Atop, soft: 22f);
        c.Fill(body.Grow(-2f).Outline(4f), neon);
        c.Fill(body.Grow(-2f).Outline(1.2f), Rgba.White.WithAlpha(0.7f), blend: BlendMode.Add);
        float cx = Width * 0.5f, cy = LongHeight - 62f;
        c.Fill(new CapsuleShape(cx, 60f, cx, cy, 3f), Rgba.White.WithAlpha(0.35f));
        c.Glow(new CircleShape(cx, cy, 30f), p.warm, 34f, 0.5f);
        c.Fill(new CircleShape(cx, cy, 31f), Rgba.Hex(0x12062A));
        c.Fill(new CircleShape(cx, cy, 31f).Outline(3.5f), new LinearGradient(cx - 30f, 0f, cx + 30f, 0f, new Gradient(p.warm, p.cool)));
        var sparkle = PolygonShape.Star(cx, cy, 22f, 6f, 4).Grow(1.2f);
        c.Glow(sparkle, p.goldLight, 10f, 0.6f);
        c.Fill(sparkle, new RadialGradient(cx, cy, 22f, new Gradient(Rgba.White, p.gold)));
        return c.ToSprite(name, LongBorder);
    }

    /// <summary>The mark over a tile that slipped past: a red wash inside a bright red rim, the same for every palette.</summary>
    private static Sprite Miss()
    {
        var c = new Canvas(Width, MissHeight);
        var body = new RoundRectShape(Inset, 2f, Width - 2 * Inset, MissHeight - 4f, Radius);
        var red = Rgba.Hex(0xFF3B30);
        c.Fill(body, red.WithAlpha(0.3f));
        c.Fill(body.Outline(16f), red, 0.45f, BlendMode.Atop, soft: 14f);
        c.Fill(body.Grow(-2f).Outline(5f), red);
        c.Fill(body.Grow(-2f).Outline(1.5f), Rgba.White.WithAlpha(0.6f), blend: BlendMode.Add);
        return c.ToSprite("tile/miss", MarkBorder);
    }

    /// <summary>The centre guide a finger follows, ending in the ring where the hold starts.</summary>
    private static void HoldGuide(Canvas c, Rgba line, Rgba ring)
    {
        // Placed by LongHeight, so this helper fits only canvases of that height.
        float cx = Width * 0.5f, cy = LongHeight - 62f;
        // The ring is open, so the line must stop short of it. Its round end reaches row 271,
        // where the ring's outer edge begins at about 270.
        c.Fill(new CapsuleShape(cx, 40f, cx, cy - 30f, 3f), line);
        c.Glow(new CircleShape(cx, cy, 26f).Outline(3f), ring, 10f, 0.25f);
        c.Fill(new CircleShape(cx, cy, 26f).Outline(3.5f), ring.WithAlpha(0.8f));
        c.Fill(new CircleShape(cx, cy, 9f), ring.WithAlpha(0.65f));
    }

    private static Sprite Bar(string name, Gradient fill, Rgba head, Rgba glow)
    {
        var c = new Canvas(Width, BarHeight);
        // Leaves 22 clear rows above the bar, room for the head's 20 pixel glow.
        const float top = 22f;
        // The body reaches the canvas's last row, with no margin below. It is 164 wide, 8 in from
        // each side, and its corners fit within the 24 pixel borders.
        var body = new RoundRectShape(Inset + 5f, top, Width - 2 * (Inset + 5f), BarHeight - top, 14f);
        // A horizontal gradient keeps the middle rows alike when the bar is stretched.
        c.Fill(body, new LinearGradient(Inset, 0f, Width - Inset, 0f, fill));
        c.Fill(body.Grow(-1f).Outline(2f), head.WithAlpha(0.6f));
        // The head: a bright cap that marks how far the hold has come.
        var cap = new RoundRectShape(Inset + 5f, top, Width - 2 * (Inset + 5f), 26f, 13f);
        c.Glow(cap, glow, 20f, 0.55f);
        c.Fill(cap, LinearGradient.Vertical(top, top + 26f, new Gradient(Rgba.White, head.WithAlpha(0.6f))));
        c.Fill(new CapsuleShape(36f, top + 11f, Width - 36f, top + 11f, 6f), Rgba.White, blend: BlendMode.Add, soft: 4f);
        return c.ToSprite(name, BarBorder);
    }
}
