/*
 * Paints the numbered level covers in software and turns their resource names into numbers and
 * back. Paint derives a motif, a palette and a seeded generator from the number, lets one motif
 * method draw on a fresh canvas, then runs Finish and converts the canvas to a sprite. The motif
 * methods build shapes and layer them back to front, using extra canvases where a blur or a
 * cut-out must not touch the main picture. They share the generator that Paint passes down, so
 * adding, removing or reordering a draw changes everything drawn after it on that cover.
 */
using System.Globalization;
using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>
/// The level covers "HeadGame/1" … "HeadGame/109". Each is a motif (sunset, vinyl, equaliser, waves,
/// rings, stripes, moon, prism, waveform, horizon grid, bokeh, planet) in one of sixteen palettes, with
/// the layout drawn from a generator seeded by the cover number: same number, same picture.
/// Motif and palette are chosen so no two covers share both.
/// </summary>
public static class CoverArt
{
    /// <summary>
    /// Motif and palette pairs stay unique while no motif has more rounds than there are palettes:
    /// 109 covers over 12 motifs use rounds 0 to 9. TryParse also relies on the count having at
    /// most three digits.
    /// </summary>
    public const int Count = 109;
    /// <summary>
    /// The motif methods use literal coordinates that assume 256, such as 128 for the centre and 32
    /// for grid spacing, so changing this value alone would put the layouts off balance.
    /// </summary>
    public const int Size = 256;
    public const string Prefix = "HeadGame/";
    /// <summary>
    /// Must match the number of branches in Paint's switch, whose default branch takes motif 11.
    /// Changing it reassigns motif and palette for existing cover numbers.
    /// </summary>
    private const int Motifs = 12;

    /// <summary>
    /// Index 0 holds cover 1, so the name of cover n is at n - 1.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = Enumerable.Range(1, Count).Select(Name).ToArray();

    /// <summary>
    /// Does no range check: 0 gives "HeadGame/0", which TryParse rejects.
    /// </summary>
    public static string Name(int n) => Prefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a cover number from a resource name; only "HeadGame/" with 1 … 109, no leading zeros.</summary>
    public static bool TryParse(string name, out int n)
    {
        // Set first so that each failed exit hands back 0, which is not a cover number.
        n = 0;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var digits = name.AsSpan(Prefix.Length);
        // Refusing a leading zero gives each cover exactly one name: "HeadGame/7" is accepted and
        // "HeadGame/007" is not. It also rules out zero itself, so no lower bound is tested
        // further down.
        if (digits.Length is 0 or > 3 || digits[0] == '0') return false;
        foreach (char ch in digits) if (ch is < '0' or > '9') return false;
        // Cannot fail or overflow, since only one to three ASCII digits reach this point.
        int value = int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        if (value > Count) return false;
        n = value;
        return true;
    }

    /// <summary>
    /// Holds no state between calls: each call makes its own canvas and generator, and the finished
    /// sprite carries the same name that TryParse reads.
    /// </summary>
    public static Sprite Paint(int n)
    {
        if (n is < 1 or > Count) throw new ArgumentOutOfRangeException(nameof(n), "Covers are numbered 1 to 109.");
        // Consecutive covers step through the motifs, and round counts completed cycles. Cover 14
        // gives motif 1 and round 1, so it is the second vinyl.
        int motif = (n - 1) % Motifs;
        int round = (n - 1) / Motifs;
        // Within one motif the index moves by one each round, so its palettes differ until the
        // list wraps. The factor 5 sets neighbouring motifs apart. With sixteen palettes, cover 14
        // takes (1 + 1 * 5) % 16 = 6, and cover 2 takes 5.
        var palette = CoverPalette.All[(round + motif * 5) % CoverPalette.All.Count];
        // The seed depends on the number alone, which makes a cover repeatable. Changing either
        // constant redraws all covers.
        var rng = new ArtRandom(n * 7717 + 3);
        var c = new Canvas(Size, Size);
        switch (motif)
        {
            case 0: Sunset(c, palette, rng); break;
            case 1: Vinyl(c, palette, rng); break;
            case 2: Equaliser(c, palette, rng); break;
            case 3: Waves(c, palette, rng); break;
            case 4: Rings(c, palette, rng); break;
            case 5: Stripes(c, palette, rng); break;
            case 6: Moon(c, palette, rng); break;
            case 7: Prism(c, palette, rng); break;
            case 8: Waveform(c, palette, rng); break;
            case 9: Horizon(c, palette, rng); break;
            case 10: Bokeh(c, palette, rng); break;
            default: Planet(c, palette, rng); break;
        }
        // Runs after the motif so the shading lies over the whole picture and the corners are cut
        // last.
        Finish(c);
        return c.ToSprite(Name(n));
    }

    /// <summary>A soft vignette, a sheen from the top left and rounded corners, shared by every cover.</summary>
    private static void Finish(Canvas c)
    {
        // The vignette is centred slightly above the middle, at y = 115.2, so the bottom corners
        // darken more than the top ones.
        c.FillAll(new RadialGradient(Size * 0.5f, Size * 0.45f, Size * 0.78f,
            new Gradient((0f, Rgba.Black.WithAlpha(0f)), (0.7f, Rgba.Black.WithAlpha(0.08f)), (1f, Rgba.Black.WithAlpha(0.4f)))));
        c.FillAll(new LinearGradient(0f, 0f, Size, Size, new Gradient((0f, Rgba.White.WithAlpha(0.12f)), (0.4f, Rgba.White.WithAlpha(0f)))));
        // Must come after both floods: they paint every pixel, so they would put colour back into
        // corners that had already been cleared.
        c.Mask(new RoundRectShape(0f, 0f, Size, Size, 22f));
    }

    private static void Sky(Canvas c, Rgba top, Rgba bottom, float angle = MathF.PI * 0.5f)
    {
        // The gradient axis runs through the centre and is 256 long at any angle. The default
        // quarter turn gives (128, 0) to (128, 256), straight down; at a slant the canvas corners
        // lie beyond its ends.
        float dx = MathF.Cos(angle) * Size * 0.5f, dy = MathF.Sin(angle) * Size * 0.5f;
        c.FillAll(new LinearGradient(128f - dx, 128f - dy, 128f + dx, 128f + dy, new Gradient(top, bottom)));
    }

    /// <summary>
    /// Takes four draws per dot (x, y, radius, opacity), so a different count also shifts whatever
    /// the caller draws from the generator afterwards.
    /// </summary>
    private static void Sprinkle(Canvas c, ArtRandom rng, int count, float maxY, Rgba colour)
    {
        for (int i = 0; i < count; i++)
        {
            var dot = new CircleShape(rng.Range(0f, Size), rng.Range(0f, maxY), rng.Range(0.6f, 1.8f));
            c.Fill(dot, colour.WithAlpha(rng.Range(0.4f, 1f)));
        }
    }

    private static void Sunset(Canvas c, CoverPalette p, ArtRandom rng)
    {
        float horizon = rng.Range(150f, 185f);
        c.FillAll(LinearGradient.Vertical(0f, horizon, new Gradient(p.deep, p.mid, p.accent)));
        // The centre sits at least 10 pixels but at most 0.8 of the radius above the horizon, so
        // the sun always dips below it. The sea or mountains painted later hide that lower part.
        float sx = rng.Range(80f, 176f), sr = rng.Range(44f, 66f), sy = horizon - rng.Range(10f, sr * 0.8f);
        var sun = new CircleShape(sx, sy, sr);
        c.Glow(sun, p.pop, sr * 1.2f, 0.55f);
        // The sun gets its own canvas because erasing bands directly on the cover would also cut
        // holes in the sky and glow.
        var disc = new Canvas(Size, Size);
        disc.Fill(sun, LinearGradient.Vertical(sy - sr, sy + sr, new Gradient(p.light, p.pop, p.accent)));
        if (rng.Next() < 0.6f)
        {
            // Retro sun: bands cut from its lower half, thickening toward the horizon.
            for (int i = 0; i < 5; i++)
            {
                // With a radius of 50 the bands start 5, 14.5, 24, 33.5 and 43 pixels below the
                // centre and grow from 2.5 to 8.9 pixels high. Erase uses only the paint's alpha,
                // so the white is never seen.
                float y = sy + sr * (0.1f + i * 0.19f);
                disc.Fill(new RoundRectShape(sx - sr - 2f, y, sr * 2f + 4f, 2.5f + i * 1.6f, 0f), Rgba.White, blend: BlendMode.Erase);
            }
        }
        c.Draw(disc);
        if (rng.Next() < 0.5f)
        {
            // Painted far to near, each range lower and darker than the one behind it. The first
            // is solid from just above the horizon down, which covers the area the sky gradient
            // does not reach.
            c.Fill(Mountains(rng, horizon - 6f, 60f), p.mid.Shade(0.7f));
            c.Fill(Mountains(rng, horizon + 8f, 40f), p.deep.Shade(1.5f));
            c.Fill(Mountains(rng, horizon + 40f, 28f), p.deep);
            return;
        }
        // A calm sea that mirrors the sun in shortening strokes.
        c.Fill(new RoundRectShape(0f, horizon, Size, Size - horizon, 0f), LinearGradient.Vertical(horizon, Size, new Gradient(p.mid.Shade(0.8f), p.deep)));
        for (int i = 0; i < 9; i++)
        {
            // The quadratic term widens the spacing toward the viewer: offsets from the horizon
            // run 8, 13.1, 20.4 and so on up to 110.4. The last stroke is centred below the bottom
            // edge even at the highest horizon, and the canvas clips it.
            float y = horizon + 8f + i * i * 1.1f + i * 4f;
            float half = sr * (1f - i * 0.09f) * rng.Range(0.7f, 1.1f);
            c.Fill(new CapsuleShape(sx - half, y, sx + half, y, 2f + i * 0.4f), Rgba.Lerp(p.light, p.pop, i / 9f).WithAlpha(0.85f - i * 0.07f));
        }
        c.Fill(new CapsuleShape(-4f, horizon, Size + 4f, horizon, 1.5f), p.light.WithAlpha(0.6f));
    }

    /// <summary>Peaked ranges: sharp summits, rounded valleys.</summary>
    private static GraphShape Mountains(ArtRandom rng, float baseY, float height)
    {
        float f1 = rng.Range(0.012f, 0.022f), f2 = rng.Range(0.03f, 0.05f), p1 = rng.Range(0f, 6.28f), p2 = rng.Range(0f, 6.28f);
        // One minus the absolute sine has a kink at its maximum and a smooth minimum, which gives
        // sharp summits and round valleys. The weights add up to 1, so the ridge stays between
        // baseY - height and baseY, and the top passed to the shape never cuts a peak. Canvas may
        // fill rows on several threads, so functions like this must not draw from the generator.
        float Ridge(float x) => baseY - height * (0.75f * (1f - MathF.Abs(MathF.Sin(x * f1 + p1))) + 0.25f * (1f - MathF.Abs(MathF.Sin(x * f2 + p2))));
        return GraphShape.Below(Ridge, -4f, Size + 4f, baseY - height, Size + 4f);
    }

    private static void Vinyl(Canvas c, CoverPalette p, ArtRandom rng)
    {
        Sky(c, p.mid, p.accent, rng.Range(0.3f, 1.2f));
        float cx = rng.Range(120f, 170f), cy = rng.Range(110f, 150f), r = rng.Range(96f, 118f);
        if (rng.Next() < 0.5f)
        {
            // Rotates about (93, 109), the sleeve's own centre, so the printed circle below stays
            // centred whatever the tilt.
            var sleeve = new RoundRectShape(18f, 34f, 150f, 150f, 6f).Rotate(rng.Range(-0.2f, 0.1f), 93f, 109f);
            c.Fill(sleeve.Offset(4f, 6f), Rgba.Black.WithAlpha(0.4f), soft: 14f);
            c.Fill(sleeve, LinearGradient.Vertical(30f, 190f, new Gradient(p.pop, p.accent)));
            c.Fill(new CircleShape(93f, 109f, 40f).Outline(10f), p.light.WithAlpha(0.5f));
        }
        var disc = new CircleShape(cx, cy, r);
        c.Fill(disc.Offset(5f, 8f), Rgba.Black.WithAlpha(0.45f), soft: 16f);
        c.Fill(disc, Rgba.Hex(0x0A0A10));
        // Grooves start outside the label, which ends at 0.34 of the radius, and stop short of the
        // rim. A radius of 100 gives rings at 42, 47 and so on up to 92.
        for (float g = r * 0.42f; g < r - 4f; g += 5f) c.Fill(new CircleShape(cx, cy, g).Outline(1f), Rgba.White.WithAlpha(0.07f));
        // Two highlights peak half a turn apart, at 0.12 and 0.62, as on a real record. The first
        // and last stops are both clear, so no seam shows where the turn wraps round.
        var sheen = new ConicGradient(cx, cy, rng.Range(0f, 6.28f), new Gradient(
            (0f, Rgba.White.WithAlpha(0f)), (0.12f, Rgba.White.WithAlpha(0.22f)), (0.25f, Rgba.White.WithAlpha(0f)),
            (0.5f, Rgba.White.WithAlpha(0f)), (0.62f, Rgba.White.WithAlpha(0.18f)), (0.75f, Rgba.White.WithAlpha(0f)), (1f, Rgba.White.WithAlpha(0f))));
        c.Fill(disc, sheen);
        // Painted after the sheen so the light streaks stay on the black vinyl.
        var label = new CircleShape(cx, cy, r * 0.34f);
        c.Fill(label, new LinearGradient(cx - r * 0.3f, cy - r * 0.3f, cx + r * 0.3f, cy + r * 0.3f, new Gradient(p.pop, p.accent)));
        c.Fill(new CircleShape(cx, cy, r * 0.22f).Outline(2f), p.light.WithAlpha(0.6f));
        c.Fill(new CircleShape(cx, cy, 4f), Rgba.Hex(0x0A0A10));
    }

    private static void Equaliser(Canvas c, CoverPalette p, ArtRandom rng)
    {
        if (rng.Next() < 0.45f)
        {
            RadialEqualiser(c, p, rng);
            return;
        }
        Sky(c, p.deep, p.mid);
        int bars = 6 + rng.Below(6);
        float gap = rng.Range(0.22f, 0.4f);
        // The bars share 216 pixels, leaving 20 at each side. Eight bars with a gap of 0.3 give
        // slots of 27 pixels and bars 18.9 wide.
        float slot = (Size - 40f) / bars, w = slot * (1f - gap);
        float baseY = rng.Range(170f, 200f);
        float phase = rng.Range(0f, 6.28f), freq = rng.Range(0.5f, 1.2f);
        var grad = LinearGradient.Vertical(30f, baseY, new Gradient(p.light, p.pop, p.accent));
        var glow = new Canvas(Size, Size);
        for (int i = 0; i < bars; i++)
        {
            float x = 20f + i * slot + (slot - w) * 0.5f;
            // The sine factor lies in 0 to 1 and the random one in 0.6 to 1, so the height runs
            // from 30 to baseY - 20. No bar rises above y = 20.
            float h = 30f + (baseY - 50f) * (0.5f + 0.5f * MathF.Sin(i * freq + phase)) * rng.Range(0.6f, 1f);
            var bar = new RoundRectShape(x, baseY - h, w, h, w * 0.3f);
            glow.Fill(bar, p.accent);
            c.Fill(bar, grad);
            // A faint reflection, 0.35 of the bar's height, that fades out downward.
            c.Fill(new RoundRectShape(x, baseY + 6f, w, h * 0.35f, w * 0.3f), LinearGradient.Vertical(baseY + 6f, baseY + 6f + h * 0.35f,
                new Gradient(p.accent.WithAlpha(0.35f), p.accent.WithAlpha(0f))));
        }
        // The bars were repeated in one flat colour on this canvas so that the blur spreads only
        // their light and the bars on the cover stay crisp.
        glow.Blur(14f);
        c.Draw(glow, opacity: 0.7f, blend: BlendMode.Add);
        c.Fill(new CapsuleShape(14f, baseY + 3f, Size - 14f, baseY + 3f, 2f), p.light.WithAlpha(0.7f));
    }

    /// <summary>Bars standing out from a disc, like a speaker throwing sound all round.</summary>
    private static void RadialEqualiser(Canvas c, CoverPalette p, ArtRandom rng)
    {
        c.FillAll(new RadialGradient(128f, 128f, 190f, new Gradient(p.mid, p.deep)));
        int bars = 24 + 4 * rng.Below(4);
        float inner = rng.Range(44f, 56f), phase = rng.Range(0f, 6.28f);
        var glow = new Canvas(Size, Size);
        var paint = new RadialGradient(128f, 128f, 120f, new Gradient((0f, p.light), (0.45f, p.pop), (1f, p.accent)));
        for (int i = 0; i < bars; i++)
        {
            float a = i * 2f * MathF.PI / bars;
            float len = 16f + 50f * (0.5f + 0.5f * MathF.Sin(i * 0.9f + phase)) * (0.5f + 0.5f * rng.Next());
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            // The last argument is 90% of each bar's share of the circumference at the inner
            // radius: 50 with 24 bars gives about 11.8 pixels. Bars start 10 pixels further out,
            // where the spacing is wider, so gaps remain.
            var bar = new CapsuleShape(128f + cos * (inner + 10f), 128f + sin * (inner + 10f), 128f + cos * (inner + 10f + len), 128f + sin * (inner + 10f + len), 2f * MathF.PI * inner / bars * 0.9f);
            glow.Fill(bar, p.accent);
            c.Fill(bar, paint);
        }
        glow.Blur(10f);
        c.Draw(glow, opacity: 0.8f, blend: BlendMode.Add);
        // Drawn after the glow to cover the light that the blur spread inward.
        var disc = new CircleShape(128f, 128f, inner);
        c.Fill(disc, new RadialGradient(118f, 118f, inner * 1.3f, new Gradient(p.light, p.pop, p.accent)));
        c.Fill(new CircleShape(128f, 128f, inner * 0.45f), p.deep);
        c.Fill(new CircleShape(128f, 128f, inner * 0.45f).Outline(3f), p.light.WithAlpha(0.8f));
    }

    private static void Waves(Canvas c, CoverPalette p, ArtRandom rng)
    {
        Sky(c, p.deep, p.mid);
        var moon = new CircleShape(rng.Range(60f, 196f), rng.Range(40f, 80f), rng.Range(18f, 30f));
        c.Glow(moon, p.light, 40f, 0.4f);
        c.Fill(moon, p.light);
        int layers = 4 + rng.Below(3);
        Rgba[] tones = [p.mid.Shade(1.3f), p.accent.Shade(0.7f), p.accent, p.pop, p.light];
        for (int l = 0; l < layers; l++)
        {
            // Crests divide the 140 pixels below y = 100 evenly: four layers sit at 100, 135, 170
            // and 205, and each nearer wave overlaps the one behind.
            float crest = 100f + l * (140f / layers);
            float amp = rng.Range(8f, 20f), freq = rng.Range(0.02f, 0.05f), phase = rng.Range(0f, 6.28f);
            var wave = GraphShape.Below(x => crest + MathF.Sin(x * freq + phase) * amp, -4f, Size + 4f, crest - amp, Size + 4f);
            // There can be six layers but only five tones, so the sixth reuses the last.
            Rgba tone = tones[Math.Min(l, tones.Length - 1)];
            // Shifted up, since only the part above the crest stays visible once the wave itself
            // is filled.
            c.Fill(wave.Offset(0f, -3f), Rgba.Black.WithAlpha(0.25f), soft: 8f);
            c.Fill(wave, LinearGradient.Vertical(crest - amp, Size, new Gradient(tone, Rgba.Lerp(tone, p.deep, 0.55f))));
        }
    }

    private static void Rings(Canvas c, CoverPalette p, ArtRandom rng)
    {
        if (rng.Next() < 0.45f)
        {
            Rainbow(c, p, rng);
            return;
        }
        Sky(c, p.deep, p.mid, rng.Range(0f, 3.14f));
        float cx = rng.Range(60f, 196f), cy = rng.Range(60f, 196f);
        Rgba[] tones = [p.accent, p.pop, p.light, p.mid.Shade(1.5f)];
        int count = 5 + rng.Below(4);
        float step = rng.Range(18f, 28f);
        // Runs from the largest disc to the smallest, because these are full discs and each must
        // leave only a band of the previous one showing. Odd discs are slightly see-through, so
        // the colour beneath tints them.
        for (int i = count; i >= 1; i--)
        {
            var ring = new CircleShape(cx, cy, i * step);
            c.Fill(ring.Offset(0f, 4f), Rgba.Black.WithAlpha(0.3f), soft: 10f);
            c.Fill(ring, tones[i % tones.Length].WithAlpha(i % 2 == 0 ? 1f : 0.85f));
        }
        c.Fill(new CircleShape(cx, cy, step * 0.5f), p.deep);
        if (rng.Next() < 0.5f)
        {
            float a = rng.Range(0f, 3.14f);
            // The rectangle's top edge passes through the centre and it reaches well past the
            // corners, so at any angle it shades exactly one half of the cover.
            c.Fill(new RoundRectShape(-200f, 128f, 656f, 300f, 0f).Rotate(a, 128f, 128f), p.deep.WithAlpha(0.55f));
        }
    }

    /// <summary>Thick concentric arcs rising from the bottom edge.</summary>
    private static void Rainbow(Canvas c, CoverPalette p, ArtRandom rng)
    {
        Sky(c, p.deep, p.mid.Shade(1.2f));
        Sprinkle(c, rng, 24, 120f, p.light);
        float cx = rng.Range(40f, 216f), cy = Size + rng.Range(0f, 30f);
        Rgba[] tones = [p.accent, p.pop, p.light, p.mid.Shade(1.6f), p.accent.Shade(0.8f)];
        float band = rng.Range(20f, 28f);
        for (int i = 0; i < 5; i++)
        {
            float r = 200f - i * band;
            // The inner cut stops 3 pixels short of the next arc, leaving a thin gap. With a band
            // of 24, the first arc spans radii 179 to 200 and the second starts at 176.
            var arc = new CircleShape(cx, cy, r).Subtract(new CircleShape(cx, cy, r - band + 3f));
            c.Fill(arc.Offset(0f, 4f), Rgba.Black.WithAlpha(0.3f), soft: 8f);
            c.Fill(arc, tones[i]);
        }
        c.Fill(new CircleShape(cx, cy, 200f - 5f * band), p.deep.WithAlpha(0.6f));
    }

    private static void Stripes(Canvas c, CoverPalette p, ArtRandom rng)
    {
        Sky(c, p.mid, p.deep);
        // A quarter turn makes the stripes level. The angle is drawn only in the other branch, so
        // the two branches leave the generator at different points.
        float angle = rng.Next() < 0.35f ? MathF.PI * 0.5f : rng.Range(-0.9f, 0.9f), width = rng.Range(14f, 26f);
        Rgba[] tones = [p.accent, p.pop, p.light, p.mid.Shade(1.4f)];
        var stripes = new Canvas(Size, Size);
        // Twenty-five bands at a pitch of at least 25.2 pixels reach 302 pixels either side of the
        // centre, beyond the corners at 181, so any rotation is covered. Adding 12 keeps the tone
        // index from going negative.
        for (int i = -12; i <= 12; i++)
        {
            var band = new RoundRectShape(128f + i * width * 1.8f - width * 0.5f, -200f, width, 656f, 0f).Rotate(angle, 128f, 128f);
            stripes.Fill(band, tones[(i + 12) % tones.Length]);
        }
        float cx = rng.Range(90f, 166f), cy = rng.Range(90f, 166f), r = rng.Range(58f, 84f);
        var window = new CircleShape(cx, cy, r);
        c.Draw(stripes, opacity: 0.9f);
        c.Fill(window.Offset(0f, 6f), Rgba.Black.WithAlpha(0.5f), soft: 18f);
        c.Fill(window, new RadialGradient(cx - r * 0.3f, cy - r * 0.3f, r * 1.4f, new Gradient(p.mid.Shade(1.4f), p.deep)));
        var inner = new Canvas(Size, Size);
        for (int i = -12; i <= 12; i++)
        {
            var band = new RoundRectShape(128f + i * width * 1.8f - width * 0.5f, -200f, width * 0.4f, 656f, 0f).Rotate(-angle, 128f, 128f);
            // The thinner stripes lean the opposite way and are cut to the window shrunk by 10
            // pixels, which leaves a plain margin inside its rim.
            inner.Fill(band.Intersect(window.Grow(-10f)), tones[(i + 13) % tones.Length].WithAlpha(0.85f));
        }
        c.Draw(inner);
        c.Fill(window.Outline(4f), p.light);
    }

    private static void Moon(Canvas c, CoverPalette p, ArtRandom rng)
    {
        c.FillAll(new RadialGradient(rng.Range(60f, 196f), rng.Range(150f, 256f), 260f, new Gradient(p.mid, p.deep)));
        Sprinkle(c, rng, 60, Size, p.light);
        float cx = rng.Range(90f, 166f), cy = rng.Range(80f, 140f), r = rng.Range(52f, 70f);
        float off = r * rng.Range(0.35f, 0.55f);
        float a = rng.Range(0f, 6.28f);
        // The cutting circle extends past the moon's edge on one side, which opens the crescent.
        // With radius 60 and offset 27 it reaches 82.2 that way and leaves 31.8 pixels at the
        // thickest point opposite.
        var crescent = new CircleShape(cx, cy, r).Subtract(new CircleShape(cx + MathF.Cos(a) * off, cy + MathF.Sin(a) * off, r * 0.92f));
        c.Glow(crescent, p.pop, 46f, 0.5f);
        c.Fill(crescent, new LinearGradient(cx - r, cy - r, cx + r, cy + r, new Gradient(p.light, p.pop)));
        for (int i = 0; i < 3; i++)
        {
            float sx = rng.Range(30f, 226f), sy = rng.Range(30f, 226f), sr = rng.Range(6f, 12f);
            var sparkle = PolygonShape.Star(sx, sy, sr, sr * 0.22f, 4);
            c.Glow(sparkle, p.light, sr, 0.5f);
            c.Fill(sparkle, p.light);
        }
        // Comes last so that the ridge hides any stars and sparkles low in the picture.
        c.Fill(Mountains(rng, 246f, 34f), p.deep);
    }

    private static void Prism(Canvas c, CoverPalette p, ArtRandom rng)
    {
        const int cells = 6;
        float step = Size / (float)cells;
        var jitter = new (float x, float y)[cells + 1, cells + 1];
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                bool edge = i == 0 || j == 0 || i == cells || j == cells;
                // Border points stay put so the triangles reach the canvas edges. Inner points
                // move at most 12 pixels against a step of 42.7, so neighbours cannot swap places
                // and fold a cell.
                jitter[i, j] = (i * step + (edge ? 0f : rng.Range(-12f, 12f)), j * step + (edge ? 0f : rng.Range(-12f, 12f)));
            }
        }
        var ground = new LinearGradient(0f, 0f, Size, Size, new Gradient(p.deep, p.mid, p.accent, p.pop));
        float tilt = rng.Range(0.3f, 0.8f);
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                var a = jitter[i, j];
                var b = jitter[i + 1, j];
                var d = jitter[i, j + 1];
                var e = jitter[i + 1, j + 1];
                // Alternate cells are split along the opposite diagonal, a to e or b to d, which
                // breaks up the regular pattern.
                bool flip = (i + j) % 2 == 0;
                var t1 = flip ? new PolygonShape([a, b, e]) : new PolygonShape([a, b, d]);
                var t2 = flip ? new PolygonShape([a, e, d]) : new PolygonShape([b, e, d]);
                Rgba base1 = ground.At((a.x + b.x + e.x) / 3f, (a.y + b.y + e.y) / 3f);
                Rgba base2 = ground.At((a.x + d.x + e.x) / 3f, (a.y + d.y + e.y) / 3f);
                // Growing each triangle makes neighbours overlap. Two anti-aliased edges that only
                // met would cover a shared pixel by 0.5 + 0.5 * 0.5 = 0.75, leaving see-through
                // seams, as nothing is painted underneath.
                c.Fill(t1.Grow(0.6f), base1.Shade(1f + tilt * (rng.Next() - 0.5f)));
                c.Fill(t2.Grow(0.6f), base2.Shade(1f + tilt * (rng.Next() - 0.5f)));
            }
        }
        float cx = rng.Range(96f, 160f), cy = rng.Range(96f, 160f);
        var gem = PolygonShape.Regular(cx, cy, rng.Range(44f, 60f), 3 + rng.Below(4), rng.Range(0f, 1f));
        // Glow works at full strength inside a shape, so the gem's interior is brightened too,
        // although only its outline is filled.
        c.Glow(gem, p.light, 30f, 0.5f);
        c.Fill(gem.Outline(5f), p.light);
    }

    private static void Waveform(Canvas c, CoverPalette p, ArtRandom rng)
    {
        if (rng.Next() < 0.45f)
        {
            CircularWave(c, p, rng);
            return;
        }
        Sky(c, p.deep, p.deep.Shade(1.8f));
        for (int i = 1; i < 8; i++)
        {
            float x = i * 32f;
            c.Fill(new RoundRectShape(x - 0.5f, 0f, 1f, Size, 0f), p.mid.WithAlpha(0.5f));
            c.Fill(new RoundRectShape(0f, x - 0.5f, Size, 1f, 0f), p.mid.WithAlpha(0.5f));
        }
        var lines = new Canvas(Size, Size);
        int traces = 2 + rng.Below(2);
        Rgba[] tones = [p.accent, p.pop, p.light];
        for (int t = 0; t < traces; t++)
        {
            float f1 = rng.Range(0.03f, 0.08f), f2 = rng.Range(0.1f, 0.2f), ph = rng.Range(0f, 6.28f), amp = rng.Range(30f, 60f);
            float Trace(float x)
            {
                // The envelope is zero at both sides and one in the middle, so all traces meet at
                // y = 128 at the edges. The clamp stops it going negative in the 4 pixels drawn
                // beyond each side.
                float env = MathF.Sin(MathF.PI * Math.Clamp(x / Size, 0f, 1f));
                return 128f + (MathF.Sin(x * f1 + ph) * amp + MathF.Sin(x * f2) * amp * 0.35f) * env;
            }
            // The two sines add up to at most 1.35 of amp, so the 1.4 limits leave room for the
            // peaks. Later traces are thinner and lie on top.
            lines.Fill(GraphShape.Stroke(Trace, -4f, Size + 4f, 128f - amp * 1.4f, 128f + amp * 1.4f, 5f - t), tones[t]);
        }
        DrawGlowing(c, lines, 12f);
    }

    /// <summary>A waveform bent into a ring around a glowing core.</summary>
    private static void CircularWave(Canvas c, CoverPalette p, ArtRandom rng)
    {
        c.FillAll(new RadialGradient(128f, 128f, 180f, new Gradient(p.mid.Shade(0.9f), p.deep)));
        var lines = new Canvas(Size, Size);
        Rgba[] tones = [p.accent, p.pop, p.light];
        for (int t = 0; t < 3; t++)
        {
            int lobes = 5 + rng.Below(6);
            float r0 = 62f + t * 14f, amp = rng.Range(8f, 16f), ph = rng.Range(0f, 6.28f);
            var points = new List<(float, float)>();
            // Step 120 repeats the angle of step 0 to close the ring. The lobe count and 17 are
            // whole numbers, so the radius matches there too.
            for (int i = 0; i <= 120; i++)
            {
                float a = i * 2f * MathF.PI / 120f;
                float r = r0 + MathF.Sin(a * lobes + ph) * amp + MathF.Sin(a * 17f) * amp * 0.25f;
                points.Add((128f + MathF.Cos(a) * r, 128f + MathF.Sin(a) * r));
            }
            lines.Fill(new PathShape([points], 4f - t), tones[t]);
        }
        DrawGlowing(c, lines, 10f);
        var core = new CircleShape(128f, 128f, 26f);
        c.Glow(core, p.pop, 40f, 0.5f);
        c.Fill(core, new RadialGradient(122f, 122f, 30f, new Gradient(p.light, p.pop)));
    }

    private static void Horizon(Canvas c, CoverPalette p, ArtRandom rng)
    {
        float horizon = rng.Range(130f, 160f);
        c.FillAll(LinearGradient.Vertical(0f, horizon, new Gradient(p.deep, p.mid, p.accent)));
        Sprinkle(c, rng, 30, horizon - 40f, p.light);
        float sx = rng.Range(100f, 156f), sr = rng.Range(46f, 60f);
        // Cut off at the horizon, with the centre 6 pixels above it, so slightly more than half
        // the disc shows. Its glow still spills lower, and the ground painted next covers that.
        var sun = new CircleShape(sx, horizon - 6f, sr).Intersect(new RoundRectShape(0f, 0f, Size, horizon, 0f));
        c.Glow(sun, p.pop, 40f, 0.5f);
        c.Fill(sun, LinearGradient.Vertical(horizon - sr, horizon, new Gradient(p.light, p.pop)));
        c.Fill(new RoundRectShape(0f, horizon, Size, Size - horizon, 0f), LinearGradient.Vertical(horizon, Size, new Gradient(p.deep.Shade(1.5f), p.deep)));
        var grid = new Canvas(Size, Size);
        float vx = sx + rng.Range(-30f, 30f);
        // Lines are 8 pixels apart at the horizon and 64 just below the bottom edge, so they fan
        // out as if from a distant vanishing point.
        for (int i = -8; i <= 8; i++) grid.Fill(new CapsuleShape(vx + i * 8f, horizon, vx + i * 64f, Size + 10f, 1.8f), p.accent);
        for (int i = 1; i <= 7; i++)
        {
            float t = i / 7f;
            // Squaring packs the cross lines together near the horizon. With the horizon at 150
            // the first lies 2.2 pixels below it, the fourth 34.6, and the last on the bottom
            // edge.
            float y = horizon + (Size - horizon) * t * t;
            grid.Fill(new CapsuleShape(-4f, y, Size + 4f, y, 1.2f + 1.5f * t), p.accent);
        }
        // Blur works in place, so the halo needs a copy to keep the grid sharp.
        var glow = new Canvas(Size, Size);
        glow.Draw(grid);
        glow.Blur(5f);
        c.Draw(glow, blend: BlendMode.Add);
        c.Draw(grid, blend: BlendMode.Add);
        c.Fill(new CapsuleShape(0f, horizon, Size, horizon, 2.5f), p.light);
    }

    private static void Bokeh(Canvas c, CoverPalette p, ArtRandom rng)
    {
        Sky(c, p.deep, p.mid, rng.Range(0.6f, 2.5f));
        var blur = new Canvas(Size, Size);
        Rgba[] tones = [p.accent, p.pop, p.light];
        for (int i = 0; i < 22; i++)
        {
            var orb = new CircleShape(rng.Range(0f, Size), rng.Range(0f, Size), rng.Range(8f, 34f));
            // Arguments are evaluated in order (tone, opacity, softness), so swapping them changes
            // the picture. Orbs go on their own canvas so that the blur and the additive draw
            // treat them as one layer of light.
            blur.Fill(orb, tones[rng.Below(3)].WithAlpha(rng.Range(0.25f, 0.6f)), soft: rng.Range(2f, 10f));
        }
        blur.Blur(3f);
        c.Draw(blur, blend: BlendMode.Add);
        float cx = rng.Range(100f, 156f), cy = rng.Range(110f, 146f), s = rng.Range(1f, 1.25f);
        var note = NoteShape(cx, cy, s);
        c.Fill(note.Offset(3f, 6f), Rgba.Black.WithAlpha(0.45f), soft: 12f);
        c.Glow(note, p.pop, 24f, 0.45f);
        c.Fill(note, LinearGradient.Vertical(cy - 60f * s, cy + 60f * s, new Gradient(p.light, p.pop)));
    }

    /// <summary>Two beamed eighth notes centred on (cx, cy).</summary>
    private static Shape NoteShape(float cx, float cy, float s)
    {
        float X(float v) => cx + v * s;
        float Y(float v) => cy + v * s;
        var head1 = new EllipseShape(X(-34f), Y(38f), 19f * s, 14f * s).Rotate(-0.4f, X(-34f), Y(38f));
        var head2 = new EllipseShape(X(26f), Y(26f), 19f * s, 14f * s).Rotate(-0.4f, X(26f), Y(26f));
        var stems = new CapsuleShape(X(-18f), Y(36f), X(-18f), Y(-40f), 9f * s).Union(new CapsuleShape(X(42f), Y(24f), X(42f), Y(-52f), 9f * s));
        var beam = new PolygonShape([(X(-22f), Y(-44f)), (X(46f), Y(-60f)), (X(46f), Y(-38f)), (X(-22f), Y(-22f))]);
        // Joined into a single silhouette so the shadow, glow and gradient in Bokeh run across the
        // whole note without marking the overlaps. Both stems end inside the slanted beam.
        return head1.Union(head2).Union(stems).Union(beam);
    }

    private static void Planet(Canvas c, CoverPalette p, ArtRandom rng)
    {
        c.FillAll(new RadialGradient(128f, 128f, 200f, new Gradient(p.mid.Shade(0.8f), p.deep)));
        Sprinkle(c, rng, 70, Size, p.light);
        float cx = rng.Range(100f, 156f), cy = rng.Range(100f, 156f), r = rng.Range(50f, 66f);
        float tilt = rng.Range(-0.6f, 0.6f);
        var ring = new EllipseShape(cx, cy, r * 1.9f, r * 0.5f).Subtract(new EllipseShape(cx, cy, r * 1.45f, r * 0.32f)).Rotate(tilt, cx, cy);
        // The cutting rectangle ends at the planet's centre line and turns with the ring, so the
        // split follows the ring's long axis. The upper half goes behind the planet and the lower
        // half in front, which is why the fills run back, planet, front.
        var back = ring.Intersect(new RoundRectShape(-100f, -300f, 456f, 300f + cy, 0f).Rotate(tilt, cx, cy));
        var front = ring.Subtract(new RoundRectShape(-100f, -300f, 456f, 300f + cy, 0f).Rotate(tilt, cx, cy));
        var ringPaint = new LinearGradient(cx - r * 2f, cy, cx + r * 2f, cy, new Gradient(p.pop.WithAlpha(0.5f), p.light, p.pop.WithAlpha(0.5f)));
        c.Fill(back, ringPaint, 0.85f);
        var planet = new CircleShape(cx, cy, r);
        c.Glow(planet, p.accent, 30f, 0.4f);
        c.Fill(planet, new RadialGradient(cx - r * 0.4f, cy - r * 0.4f, r * 1.6f, new Gradient(p.light, p.accent, p.mid, p.deep)));
        for (int i = 0; i < 3; i++)
        {
            float by = cy + rng.Range(-0.6f, 0.6f) * r;
            // Intersecting with the planet trims the bands to its disc, as each rectangle spans
            // the full diameter at whatever height it lands.
            c.Fill(new RoundRectShape(cx - r, by, r * 2f, rng.Range(4f, 10f), 4f).Rotate(tilt, cx, cy).Intersect(planet), p.pop.WithAlpha(0.22f));
        }
        c.Fill(front, ringPaint);
    }

    /// <summary>Lays bright lines over the cover with a strong blurred halo added twice beneath them.</summary>
    private static void DrawGlowing(Canvas c, Canvas lines, float radius)
    {
        var glow = new Canvas(Size, Size);
        glow.Draw(lines);
        glow.Blur(radius);
        c.Draw(glow, blend: BlendMode.Add);
        c.Draw(glow, blend: BlendMode.Add);
        // Drawn with ordinary blending over the added light, so the lines keep their own colour
        // instead of washing out.
        c.Draw(lines);
    }
}
