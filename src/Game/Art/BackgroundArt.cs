using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>
/// Play backgrounds, painted at half the 720 × 1280 frame and stretched: they are soft gradients and
/// glows, so the stretch costs nothing visible while painting and memory stay a quarter. Their stars are
/// not painted in: a stretch would pull them into smears on a wide window, so each sky lists its stars
/// and they are drawn as round dots over it (<see cref="StarsOf"/>).
/// </summary>
public static class BackgroundArt
{
    /// <summary>
    /// Layouts follow these sizes, but star radii, hill waves, blurs and ring sizes are plain pixel
    /// counts, so a new size also changes the proportions.
    /// </summary>
    public const int Width = 360;
    public const int Height = 640;

    /// <summary>The first run background is two frames tall so the first convert can scroll it.</summary>
    public const int LongHeight = 1280;

    /// <summary>Where a glowing star's glow ends, in radii of the star.</summary>
    public const float GlowReach = 6f;

    /// <summary>Half the width of a star's dot picture, in radii of the star.</summary>
    public const float DotReach = 4f;

    private const float MagentaHorizon = Height * 0.68f;

    private static readonly Dictionary<string, Star[]> skies = new(StringComparer.Ordinal)
    {
        ["bg/main"] = Stars(Height, (0f, Height * 0.8f, 110, 1)),
        ["bg/long"] = Stars(LongHeight, (LongHeight - Height, LongHeight - Height * 0.2f, 110, 1), (0f, LongHeight - Height + 40f, 170, 2)),
        ["bg/3"] = Stars(Height, (0f, MagentaHorizon - 80f, 70, 3)),
        ["bg/4"] = Stars(Height, (0f, Height * 0.8f, 90, 4)),
        ["bg/win"] = Stars(Height, (0f, Height * 0.4f, 40, 6)),
    };

    public static IEnumerable<ArtEntry> Entries() =>
    [
        new("bg/main", Main),
        new("bg/long", Long, new(Width, LongHeight)),
        new("bg/3", Magenta, new(Width, Height)),
        new("bg/4", Aurora, new(Width, Height)),
        new("bg/win", Win, new(Width, Height)),
        new("bg/black", Vignette, new(Width, Height)),
        new("bg/sharke", Pulse, new(Width, Height)),
        new("bg/star", StarDot),
        new("bg/star_glow", StarGlow),
    ];

    /// <summary>The stars of a sky picture by its name; none for a picture without stars.</summary>
    public static Star[] StarsOf(string name) => skies.GetValueOrDefault(name) ?? [];

    /// <summary>
    /// A star's dot: a white disc a quarter of the picture's width across (<see cref="DotReach"/>), so a star a pixel
    /// wide is drawn on a few pixels and its edge stays soft.
    /// </summary>
    private static Sprite StarDot()
    {
        var c = new Canvas(32, 32);
        c.Fill(new CircleShape(16f, 16f, 16f / DotReach), Rgba.White);
        return c.ToSprite("bg/star").WithMipmaps();
    }

    /// <summary>The ice-blue glow of a bright star, fading out to <see cref="GlowReach"/> radii from its centre.</summary>
    private static Sprite StarGlow()
    {
        const float half = 32f;
        var c = new Canvas(64, 64);
        // The falloff of a painted glow, k³(0.35 + 0.65 k²) over the five radii past the star's edge.
        var stops = new List<(float, Rgba)> { (0f, Look.Ice), (1f / GlowReach, Look.Ice) };
        for (int i = 1; i <= 4; i++)
        {
            float k = 1f - i / 4f;
            stops.Add(((1f + i / 4f * (GlowReach - 1f)) / GlowReach, Look.Ice.WithAlpha(k * k * k * (0.35f + 0.65f * k * k))));
        }
        c.Fill(new CircleShape(half, half, half), new RadialGradient(half, half, half, new Gradient(stops.ToArray())));
        return c.ToSprite("bg/star_glow").WithMipmaps();
    }

    /// <summary>Stars in bands of a picture this tall (top, bottom, count, seed), dimmer toward the bottom of each.</summary>
    private static Star[] Stars(float pictureHeight, params (float top, float bottom, int count, int seed)[] bands)
    {
        var stars = new List<Star>();
        foreach (var (top, bottom, count, seed) in bands)
        {
            var rng = new ArtRandom(seed * 7919 + 13);
            for (int i = 0; i < count; i++)
            {
                float x = rng.Range(0f, Width), y = rng.Range(top, bottom);
                float fade = 1f - (y - top) / (bottom - top) * 0.6f;
                float r = rng.Next() < 0.9f ? rng.Range(0.4f, 0.9f) : rng.Range(1f, 1.6f);
                float alpha = rng.Range(0.35f, 0.95f) * fade;
                stars.Add(new Star(x / Width, y / pictureHeight, r, alpha, r > 1f ? 0.35f * fade : 0f));
            }
        }
        return stars.ToArray();
    }

    private static Sprite Main()
    {
        var c = new Canvas(Width, Height);
        Night(c, 0f, Height, 1);
        return c.ToSprite("bg/main");
    }

    /// <summary>Night sky with a horizon glow and low hills, in the band from top to bottom.</summary>
    private static void Night(Canvas c, float top, float bottom, int seed)
    {
        float h = bottom - top;
        c.Fill(new RoundRectShape(0f, top, Width, h, 0f), LinearGradient.Vertical(top, bottom,
            new Gradient((0f, Look.NightTop), (0.5f, Look.NightMid), (0.82f, Look.NightLow), (1f, Look.Horizon))));
        c.Fill(new RoundRectShape(0f, top, Width, h, 0f), new RadialGradient(Width * 0.5f, bottom, Width * 1.1f, h * 0.45f,
            new Gradient(Look.Magenta.WithAlpha(0.32f), Look.Magenta.WithAlpha(0f))), blend: BlendMode.Add);
        Hills(c, bottom - h * 0.1f, bottom, Rgba.Hex(0x1A0B33), seed);
        Hills(c, bottom - h * 0.06f, bottom, Rgba.Hex(0x0C0620), seed + 7);
    }

    private static void Hills(Canvas c, float crest, float bottom, Rgba colour, int seed)
    {
        var rng = new ArtRandom(seed);
        float p1 = rng.Range(0f, 6f), p2 = rng.Range(0f, 6f);
        // The waves add up to at most 15 pixels, which is the crest - 15f limit passed below, so a
        // larger amplitude needs a larger limit.
        float Crest(float x) => crest + MathF.Sin(x * 0.018f + p1) * 10f + MathF.Sin(x * 0.047f + p2) * 5f;
        c.Fill(GraphShape.Below(Crest, -4f, Width + 4f, crest - 15f, bottom + 4f), colour);
    }

    private static Sprite Long()
    {
        var c = new Canvas(Width, LongHeight);
        float split = LongHeight - Height;
        Night(c, split, LongHeight, 1);
        // Above the first frame the sky deepens into a neon nebula the first convert scrolls toward.
        c.Fill(new RoundRectShape(0f, 0f, Width, split + 1f, 0f), LinearGradient.Vertical(0f, split + 1f,
            new Gradient((0f, Rgba.Hex(0x1A0630)), (0.45f, Rgba.Hex(0x0A0828)), (1f, Look.NightTop))));
        var clouds = new Canvas(Width, LongHeight);
        var rng = new ArtRandom(77);
        for (int i = 0; i < 9; i++)
        {
            float y = rng.Range(40f, split * 0.95f);
            Rgba tint = i % 2 == 0 ? Look.Magenta : Look.Cyan;
            float k = 1f - y / split;
            clouds.Fill(new EllipseShape(rng.Range(20f, Width - 20f), y, rng.Range(90f, 180f), rng.Range(40f, 90f)),
                tint.WithAlpha(0.16f + 0.22f * k), soft: 60f);
        }
        clouds.Blur(24f);
        c.Draw(clouds, blend: BlendMode.Add);
        return c.ToSprite("bg/long");
    }

    private static Sprite Magenta()
    {
        var c = new Canvas(Width, Height);
        const float horizon = MagentaHorizon;
        c.FillAll(LinearGradient.Vertical(0f, Height, new Gradient((0f, Rgba.Hex(0x0A0020)), (0.5f, Rgba.Hex(0x2A0648)), (0.68f, Rgba.Hex(0x7A1470)), (0.7f, Rgba.Hex(0x1A0434)), (1f, Rgba.Hex(0x0A0118)))));
        c.Fill(new RoundRectShape(0f, 0f, Width, horizon, 0f), new RadialGradient(Width * 0.5f, horizon, Width * 0.9f, Height * 0.35f,
            new Gradient(Look.Magenta.WithAlpha(0.55f), Look.Magenta.WithAlpha(0f))), blend: BlendMode.Add);
        var grid = new Canvas(Width, Height);
        float vx = Width * 0.5f;
        for (int i = -9; i <= 9; i++)
            grid.Fill(new CapsuleShape(vx + i * 12f, horizon, vx + i * 90f, Height + 20f, 1.6f), Look.Magenta.WithAlpha(0.55f));
        for (int i = 1; i <= 12; i++)
        {
            float t = i / 12f;
            float y = horizon + (Height - horizon) * t * t;
            grid.Fill(new CapsuleShape(-10f, y, Width + 10f, y, 1.2f + 1.6f * t), Look.Magenta.WithAlpha(0.55f));
        }
        var glow = new Canvas(Width, Height);
        glow.Draw(grid);
        glow.Blur(6f);
        c.Draw(glow, blend: BlendMode.Add);
        c.Draw(grid, opacity: 0.9f, blend: BlendMode.Add);
        c.Fill(new CapsuleShape(-10f, horizon, Width + 10f, horizon, 2f), Rgba.Hex(0xFFB0F0), blend: BlendMode.Add, soft: 3f);
        return c.ToSprite("bg/3");
    }

    private static Sprite Aurora()
    {
        var c = new Canvas(Width, Height);
        c.FillAll(LinearGradient.Vertical(0f, Height, new Gradient((0f, Rgba.Hex(0x020A1E)), (0.55f, Rgba.Hex(0x04213A)), (1f, Rgba.Hex(0x061A2A)))));
        var ribbons = new Canvas(Width, Height);
        Rgba[] tints = [Look.Cyan, Rgba.Hex(0x3CFFB0), Look.Violet, Look.Cyan];
        for (int r = 0; r < 4; r++)
        {
            float baseY = Height * (0.18f + r * 0.14f);
            int k = r;
            float Ribbon(float x) => baseY + MathF.Sin(x * 0.012f + k * 1.7f) * 46f + MathF.Sin(x * 0.031f + k) * 14f;
            ribbons.Fill(GraphShape.Stroke(Ribbon, -20f, Width + 20f, baseY - 60f, baseY + 60f, 26f - r * 3f), tints[r].WithAlpha(0.5f), soft: 10f);
        }
        ribbons.Blur(16f);
        c.Draw(ribbons, blend: BlendMode.Add);
        Hills(c, Height * 0.92f, Height, Rgba.Hex(0x020812), 5);
        return c.ToSprite("bg/4");
    }

    private static Sprite Win()
    {
        var c = new Canvas(Width, Height);
        float horizon = Height * 0.74f;
        c.FillAll(LinearGradient.Vertical(0f, Height, new Gradient((0f, Rgba.Hex(0x1A0B3C)), (0.45f, Rgba.Hex(0x6A1E6A)), (0.74f, Rgba.Hex(0xFF9A4A)), (0.76f, Rgba.Hex(0x3A1040)), (1f, Rgba.Hex(0x14061E)))));
        var rays = new ConicGradient(Width * 0.5f, horizon, 0f, new Gradient(
            Enumerable.Range(0, 33).Select(i => (i / 32f, Look.GoldLight.WithAlpha(i % 2 == 0 ? 0.18f : 0f))).ToArray()));
        c.Fill(new RoundRectShape(0f, 0f, Width, horizon, 0f), rays, blend: BlendMode.Add);
        c.Fill(new RoundRectShape(0f, 0f, Width, horizon, 0f), new RadialGradient(Width * 0.5f, horizon, Width, Height * 0.5f,
            new Gradient(Look.Gold.WithAlpha(0.6f), Look.Gold.WithAlpha(0f))), blend: BlendMode.Add);
        var sun = new CircleShape(Width * 0.5f, horizon, 70f).Intersect(new RoundRectShape(0f, 0f, Width, horizon, 0f));
        c.Glow(sun, Look.Gold, 60f, 0.6f);
        c.Fill(sun, LinearGradient.Vertical(horizon - 70f, horizon, new Gradient(Look.GoldLight, Rgba.Hex(0xFF7A3A))));
        Hills(c, horizon + 10f, Height, Rgba.Hex(0x22082E), 6);
        return c.ToSprite("bg/win");
    }

    /// <summary>The dark veil of the convert look; a tap drops it for a moment so the sky flashes.</summary>
    private static Sprite Vignette()
    {
        var c = new Canvas(Width, Height);
        c.FillAll(new RadialGradient(Width * 0.5f, Height * 0.55f, Width * 0.85f, Height * 0.7f,
            new Gradient((0f, Rgba.Black.WithAlpha(0.25f)), (0.6f, Rgba.Black.WithAlpha(0.5f)), (1f, Rgba.Black.WithAlpha(0.85f)))));
        return c.ToSprite("bg/black");
    }

    /// <summary>Light rings that punch in on each tap of the convert look.</summary>
    private static Sprite Pulse()
    {
        var c = new Canvas(Width, Height);
        float cx = Width * 0.5f, cy = Height * 0.62f;
        c.FillAll(new RadialGradient(cx, cy, Width * 0.9f, Height * 0.55f,
            new Gradient((0f, Look.Magenta.WithAlpha(0.35f)), (0.5f, Look.Violet.WithAlpha(0.15f)), (1f, Look.Cyan.WithAlpha(0f)))), blend: BlendMode.Add);
        for (int i = 0; i < 3; i++)
        {
            // The outer ring is 230 pixels in half-width against the canvas's 180, so its sides
            // run off the picture.
            var ring = new EllipseShape(cx, cy, 90f + i * 70f, 70f + i * 62f).Outline(3f);
            c.Glow(ring, i % 2 == 0 ? Look.Cyan : Look.Magenta, 18f, 0.35f - i * 0.08f);
        }
        return c.ToSprite("bg/sharke");
    }
}
