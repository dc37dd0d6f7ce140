/*
 * Draws the game's icons as sprites and lists them as named entries. Entries pairs each name with
 * a delegate, and drawing happens when that delegate runs. The delegate builds a Shape from
 * circles, capsules, rounded boxes, polygons and strokes, fills it onto a new Canvas in layers,
 * back to front, and turns the canvas into a Sprite. White, Disc and Badge are finishes shared by
 * several icons, while icons with their own colouring have a method each. The class holds no
 * mutable state, so entries can be drawn in any order.
 */
using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>
/// Icons at 96 × 96: white glyphs with a soft shadow (they tint well through an image colour), and
/// a few that carry their own colour: the set heart, the gem, the star, the advert badge and the
/// card markers.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// The coordinates below are literal pixels for a 96-pixel canvas centred on (48, 48). Changing
    /// this number alone resizes the canvas without scaling or recentring the drawings.
    /// </summary>
    public const int Size = 96;

    /// <summary>
    /// The list is built on each call, but the delegates hold back the drawing. Where a finish
    /// takes a name, the icon's name appears twice, once for the entry and once for the sprite, so
    /// rename both. Entries that pass a bare method have the second copy inside that method.
    /// </summary>
    public static IEnumerable<ArtEntry> Entries() =>
    [
        new("icon/play", () => White("icon/play", PolygonShape(36f, 28f, 36f, 68f, 70f, 48f).Grow(5f))),
        new("icon/home", () => White("icon/home", Home())),
        new("icon/replay", () => White("icon/replay", Replay())),
        new("icon/heart", () => White("icon/heart", Heart().Outline(7f))),
        new("icon/heart_on", HeartOn),
        new("icon/lock", () => White("icon/lock", Lock())),
        new("icon/search", () => White("icon/search", new CircleShape(42f, 42f, 19f).Outline(8f).Union(new CapsuleShape(57f, 57f, 73f, 73f, 11f)))),
        new("icon/settings", () => White("icon/settings", Gear())),
        new("icon/back", () => White("icon/back", Path(11f, [(58f, 22f), (34f, 48f), (58f, 74f)]))),
        new("icon/pause", () => White("icon/pause", new RoundRectShape(28f, 24f, 15f, 48f, 5f).Union(new RoundRectShape(53f, 24f, 15f, 48f, 5f)))),
        new("icon/close", () => White("icon/close", Path(11f, [(29f, 29f), (67f, 67f)], [(67f, 29f), (29f, 67f)]))),
        new("icon/music", () => White("icon/music", Note())),
        new("icon/gem", Gem),
        new("icon/star", StarIcon),
        new("icon/ad", Ad),
        new("icon/hand", Hand),
        new("icon/new", () => Badge("icon/new", "NEW", Rgba.Hex(0xFF4FB8), Rgba.Hex(0xB02AE0))),
        new("icon/hot", () => Badge("icon/hot", "HOT", Rgba.Hex(0xFFB03A), Rgba.Hex(0xF0402A))),
        new("icon/preview_on", PreviewOn),
        new("icon/preview_off", () => Disc("icon/preview_off", Rgba.Hex(0x262C5C), PolygonShape(42f, 36f, 42f, 60f, 61f, 48f).Grow(3f))),
        new("icon/preview_down", () => Disc("icon/preview_down", Rgba.Hex(0x1F5A8A), Path(7f, [(48f, 30f), (48f, 62f)], [(37f, 52f), (48f, 63f), (59f, 52f)]))),
        new("icon/preview_error", () => Disc("icon/preview_error", Rgba.Hex(0xC8324A), new CapsuleShape(48f, 32f, 48f, 52f, 8f).Union(new CircleShape(48f, 64f, 4.5f)))),
        new("icon/sound_on", () => White("icon/sound_on", Speaker().Union(Arc(44f, 48f, 16f, 6f, -50f, 50f)).Union(Arc(44f, 48f, 29f, 6f, -50f, 50f)))),
        new("icon/sound_off", () => White("icon/sound_off", Speaker().Union(Path(6.5f, [(58f, 38f), (76f, 58f)], [(76f, 38f), (58f, 58f)])))),
        new("icon/vibrate", () => White("icon/vibrate", Vibrate())),
        new("icon/rate", () => White("icon/rate", PlayArt.StarShape(48f, 48f, 36f).Outline(6f))),
        new("icon/privacy", () => White("icon/privacy", Shield())),
        new("icon/import", () => White("icon/import", Path(9f, [(48f, 14f), (48f, 56f)], [(32f, 42f), (48f, 58f), (64f, 42f)], [(18f, 56f), (18f, 78f), (78f, 78f), (78f, 56f)]))),
        new("icon/info", () => White("icon/info", new CircleShape(48f, 48f, 33f).Outline(7f).Union(new CapsuleShape(48f, 44f, 48f, 66f, 5.5f)).Union(new CircleShape(48f, 31f, 5.5f)))),
    ];

    /// <summary>
    /// The gradient is fixed to y 12 to 84 on the canvas, not to the shape's own bounds, so a short
    /// glyph shows just the middle of the ramp.
    /// </summary>
    private static Sprite White(string name, Shape shape)
    {
        var c = new Canvas(Size, Size);
        // The shadow has to be filled before the glyph, or it would darken the glyph's face.
        c.Fill(shape.Offset(0f, 3f), Rgba.Black.WithAlpha(0.45f), soft: 7f);
        c.Fill(shape, LinearGradient.Vertical(12f, 84f, new Gradient(Rgba.White, Rgba.Hex(0xDDE3FF))));
        return c.ToSprite(name);
    }

    /// <summary>
    /// Reads the numbers as x, y pairs. The integer division drops an unpaired last value, so seven
    /// numbers give three points.
    /// </summary>
    private static PolygonShape PolygonShape(params float[] xy) =>
        new(Enumerable.Range(0, xy.Length / 2).Select(i => (xy[2 * i], xy[2 * i + 1])).ToArray());

    /// <summary>
    /// Each array is a separate stroke. PathShape marks its first point as a break, so no segment
    /// joins one stroke to the next, which lets the close icon's two bars cross. With no points at
    /// all, PathShape throws.
    /// </summary>
    private static PathShape Path(float width, params (float, float)[][] strokes) => new(strokes, width);

    /// <summary>A stroke along part of a circle, angles in degrees clockwise from the right.</summary>
    private static PathShape Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg)
    {
        var points = new List<(float, float)>();
        // About one segment per 6 degrees, and at least six for short arcs. A sweep from -50 to 50
        // gives 100 / 6, cut to 16 segments of 6.25 degrees.
        int steps = Math.Max(6, (int)(MathF.Abs(toDeg - fromDeg) / 6f));
        // Runs to steps inclusive, because n segments need n + 1 points; stopping earlier would
        // leave the arc short of toDeg.
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            points.Add((cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        return new PathShape([points], width);
    }

    private static Shape Home()
    {
        var roof = PolygonShape(48f, 18f, 16f, 46f, 80f, 46f).Grow(4f);
        var body = new RoundRectShape(25f, 40f, 46f, 40f, 6f);
        // The door reaches y 81, one pixel past the body's bottom at 80, so the cut opens through
        // the lower edge.
        return roof.Union(body).Subtract(new RoundRectShape(41f, 57f, 14f, 24f, 5f));
    }

    private static Shape Replay()
    {
        // Sweeps clockwise from the upper right, through the bottom and left, to 265 degrees, just
        // short of the top. It ends near (46, 27), level with the middle of the arrowhead, so move
        // the two together.
        var arc = Arc(48f, 51f, 24f, 9f, -40f, 265f);
        var head = PolygonShape(61f, 27f, 45f, 14f, 45f, 40f).Grow(1.5f);
        return arc.Union(head);
    }

    /// <summary>
    /// Returned solid so that both heart icons share one contour: the unset one outlines it and
    /// HeartOn fills it.
    /// </summary>
    private static Shape Heart()
    {
        var left = new CircleShape(35.5f, 40f, 16.5f);
        var right = new CircleShape(60.5f, 40f, 16.5f);
        var point = PolygonShape(48f, 79f, 21.5f, 49f, 48f, 32f, 74.5f, 49f).Grow(1f);
        return left.Union(right).Union(point);
    }

    private static Sprite HeartOn()
    {
        var c = new Canvas(Size, Size);
        var heart = Heart();
        c.Glow(heart, Look.HeartRed, 14f, 0.45f);
        c.Fill(heart.Offset(0f, 3f), Rgba.Hex(0x400010, 0.5f), soft: 6f);
        c.Fill(heart, LinearGradient.Vertical(22f, 80f, new Gradient(Rgba.Hex(0xFF7A9E), Look.HeartRed, Rgba.Hex(0xD0184A))));
        // The pivot is the ellipse's own centre, so the highlight tilts without moving.
        c.Fill(new EllipseShape(34f, 35f, 8f, 5f).Rotate(-0.7f, 34f, 35f), Rgba.White.WithAlpha(0.75f), soft: 3f);
        return c.ToSprite("icon/heart_on");
    }

    private static Shape Lock()
    {
        // The box ends at y 38, the ring's centre, and so keeps just its upper half. The capsules
        // at x 33 and 63, which is 48 ± 15, carry the legs on down into the body, whose top is at
        // 44.
        var shackle = new CircleShape(48f, 38f, 15f).Outline(8f).Intersect(new RoundRectShape(20f, 10f, 56f, 28f, 0f))
            .Union(new CapsuleShape(33f, 38f, 33f, 48f, 8f)).Union(new CapsuleShape(63f, 38f, 63f, 48f, 8f));
        var body = new RoundRectShape(23f, 44f, 50f, 38f, 9f);
        var keyhole = new CircleShape(48f, 59f, 5.5f).Union(new CapsuleShape(48f, 59f, 48f, 70f, 5f));
        // The keyhole is cut from the body alone, before the shackle is joined.
        return shackle.Union(body.Subtract(keyhole));
    }

    private static Shape Gear()
    {
        // Declared as Shape because the loop reassigns it with the result of Union, which is not a
        // CircleShape.
        Shape gear = new CircleShape(48f, 48f, 24f);
        // Eight teeth, 45 degrees apart. Each runs from 36 to 18 pixels from the centre, so its
        // inner end sits inside the 24-pixel disc and leaves no gap.
        for (int i = 0; i < 8; i++) gear = gear.Union(new RoundRectShape(41f, 12f, 14f, 18f, 4f).Rotate(i * MathF.PI / 4f, 48f, 48f));
        return gear.Subtract(new CircleShape(48f, 48f, 10f));
    }

    private static Shape Note()
    {
        var head1 = new EllipseShape(35f, 70f, 11f, 8f).Rotate(-0.4f, 35f, 70f);
        var head2 = new EllipseShape(66f, 62f, 11f, 8f).Rotate(-0.4f, 66f, 62f);
        // Each stem stands 9 pixels right of its head's centre, and the second note is the first
        // moved by (31, -8). The beam slopes to match and covers both stem tops.
        var stems = new CapsuleShape(44f, 68f, 44f, 26f, 6f).Union(new CapsuleShape(75f, 60f, 75f, 18f, 6f));
        var beam = PolygonShape(41f, 23f, 78f, 14f, 78f, 26f, 41f, 35f).Grow(1f);
        return head1.Union(head2).Union(stems).Union(beam);
    }

    private static Sprite Gem()
    {
        var c = new Canvas(Size, Size);
        var gem = PolygonShape(22f, 38f, 35f, 20f, 61f, 20f, 74f, 38f, 48f, 80f).Grow(1.5f);
        c.Glow(gem, Look.Cyan, 12f, 0.35f);
        c.Fill(gem.Offset(0f, 3f), Rgba.Hex(0x001830, 0.5f), soft: 6f);
        c.Fill(gem, LinearGradient.Vertical(20f, 80f, new Gradient(Rgba.Hex(0x9AF6FF), Rgba.Hex(0x22B8F0), Rgba.Hex(0x1450C8))));
        // The facets reuse the gem's corners, with the inner ones at (42, 38) and (54, 38), so a
        // changed corner must change here too. The upper right and lower left facets get no
        // overlay and show the plain gradient.
        c.Fill(PolygonShape(35f, 20f, 61f, 20f, 54f, 38f, 42f, 38f), Rgba.White.WithAlpha(0.45f));
        c.Fill(PolygonShape(22f, 38f, 35f, 20f, 42f, 38f), Rgba.White.WithAlpha(0.25f));
        c.Fill(PolygonShape(42f, 38f, 54f, 38f, 48f, 80f), Rgba.White.WithAlpha(0.18f));
        c.Fill(PolygonShape(54f, 38f, 74f, 38f, 48f, 80f), Rgba.Hex(0x002060, 0.25f));
        c.Fill(gem.Outline(2f), Rgba.White.WithAlpha(0.55f));
        return c.ToSprite("icon/gem");
    }

    private static Sprite StarIcon()
    {
        var c = new Canvas(Size, Size);
        // Draws straight into this canvas, so it must come before ToSprite.
        PlayArt.GoldStar(c, 48f, 48f, 36f);
        return c.ToSprite("icon/star");
    }

    /// <summary>A golden video badge: watch an advert for a reward.</summary>
    private static Sprite Ad()
    {
        var c = new Canvas(Size, Size);
        var screen = new RoundRectShape(12f, 22f, 72f, 52f, 13f);
        c.Glow(screen, Look.Gold, 10f, 0.3f);
        c.Fill(screen.Offset(0f, 3f), Rgba.Hex(0x4A2000, 0.5f), soft: 6f);
        c.Fill(screen, LinearGradient.Vertical(22f, 74f, new Gradient(Look.GoldLight, Look.Gold, Look.GoldDeep)));
        // Shrinking by 1 and then outlining by 2 puts the band from 0 to 2 pixels inside the edge,
        // so the rim does not widen the badge.
        c.Fill(screen.Grow(-1f).Outline(2f), Rgba.White.WithAlpha(0.5f));
        c.Fill(PolygonShape(41f, 36f, 41f, 60f, 60f, 48f).Grow(3f), Rgba.White);
        return c.ToSprite("icon/ad");
    }

    /// <summary>The tap-to-start hint: a pointing hand with ripples at the fingertip.</summary>
    private static Sprite Hand()
    {
        var c = new Canvas(Size, Size);
        Shape hand = new CapsuleShape(44f, 30f, 44f, 62f, 15f)
            .Union(new CapsuleShape(55f, 54f, 55f, 64f, 13f))
            .Union(new CapsuleShape(65f, 57f, 65f, 66f, 12f))
            .Union(new CapsuleShape(34f, 72f, 25f, 60f, 12f))
            .Union(new RoundRectShape(34f, 54f, 38f, 34f, 12f));
        // The box cuts the rings off below y 27, leaving arcs above the fingertip. The test on r
        // makes the inner ring stronger: 13 gets alpha 0.95 and 22 gets 0.6.
        foreach (float r in new[] { 13f, 22f })
            c.Fill(new CircleShape(44f, 28f, r).Outline(3.5f).Intersect(new RoundRectShape(0f, 0f, 96f, 27f, 0f)), Look.Ice.WithAlpha(r < 15f ? 0.95f : 0.6f));
        c.Fill(hand.Offset(0f, 3f), Rgba.Black.WithAlpha(0.5f), soft: 7f);
        // Filled under the hand and 3 pixels larger, so what stays visible is a dark border.
        c.Fill(hand.Grow(3f), Rgba.Hex(0x0A0C22));
        c.Fill(hand, LinearGradient.Vertical(20f, 90f, new Gradient(Rgba.White, Rgba.Hex(0xD6DEFF))));
        return c.ToSprite("icon/hand");
    }

    private static Sprite Badge(string name, string word, Rgba top, Rgba bottom)
    {
        var c = new Canvas(Size, Size);
        // The corner radius of 18 is half the height of 36, which makes the ends half circles.
        var pill = new RoundRectShape(8f, 30f, 80f, 36f, 18f);
        c.Fill(pill.Offset(0f, 2f), Rgba.Black.WithAlpha(0.4f), soft: 5f);
        c.Fill(pill, LinearGradient.Vertical(30f, 66f, new Gradient(top, bottom)));
        c.Fill(pill.Grow(-1f).Outline(1.5f), Rgba.White.WithAlpha(0.45f));
        const float h = 18f;
        // Half the measured width is taken off 48 to centre the word. Its height is fixed, so a
        // long word is not shrunk to fit the 80-pixel pill.
        c.Fill(Glyphs.Text(word, 48f - Glyphs.Width(word, h) * 0.5f, 48f - h * 0.5f, h, 0.2f), Rgba.White);
        return c.ToSprite(name);
    }

    /// <summary>
    /// The glyph is not clipped to the disc, so callers must keep it within 30 pixels of (48, 48).
    /// </summary>
    private static Sprite Disc(string name, Rgba colour, Shape glyph)
    {
        var c = new Canvas(Size, Size);
        var disc = new CircleShape(48f, 48f, 30f);
        c.Fill(disc.Offset(0f, 2f), Rgba.Black.WithAlpha(0.4f), soft: 6f);
        // Shade clamps each channel, so a strong one can flatten at the top: red 0xC8 is 0.784,
        // and times 1.35 it passes 1 and stops there.
        c.Fill(disc, LinearGradient.Vertical(18f, 78f, new Gradient(colour.Shade(1.35f), colour.Shade(0.8f))));
        c.Fill(disc.Grow(-1f).Outline(2f), Rgba.White.WithAlpha(0.4f));
        c.Fill(glyph, Rgba.White);
        return c.ToSprite(name);
    }

    /// <summary>The chosen preview: a lit disc with equaliser bars.</summary>
    private static Sprite PreviewOn()
    {
        var c = new Canvas(Size, Size);
        var disc = new CircleShape(48f, 48f, 30f);
        c.Glow(disc, Look.Cyan, 14f, 0.5f);
        // Runs between opposite corners of the disc's bounding box, so the centre gets the
        // midpoint and the round edge stops short of both end colours.
        c.Fill(disc, new LinearGradient(18f, 18f, 78f, 78f, new Gradient(Look.Cyan, Look.Violet)));
        c.Fill(disc.Grow(-1f).Outline(2f), Rgba.White.WithAlpha(0.55f));
        float[] heights = [14f, 26f, 18f, 30f];
        for (int i = 0; i < heights.Length; i++)
        {
            // Four bars at x 36, 44, 52 and 60 centre on 48 and rise from a common base at y 62.
            // Another height would need a new starting x to stay centred.
            float x = 36f + i * 8f;
            c.Fill(new CapsuleShape(x, 62f, x, 62f - heights[i], 5f), Rgba.White);
        }
        return c.ToSprite("icon/preview_on");
    }

    /// <summary>
    /// Grown, its flat right side lies at x 51; the sound waves and the mute cross are placed to
    /// the right of that.
    /// </summary>
    private static Shape Speaker() => PolygonShape(20f, 38f, 32f, 38f, 48f, 24f, 48f, 72f, 32f, 58f, 20f, 58f).Grow(3f);

    private static Shape Vibrate()
    {
        var phone = new RoundRectShape(34f, 18f, 28f, 60f, 7f).Outline(6f).Union(new CapsuleShape(45f, 68f, 51f, 68f, 4f));
        var left = Path(5f, [(24f, 34f), (18f, 42f), (24f, 50f), (18f, 58f)]);
        // The left zigzag mirrored about x 48: 24 becomes 72 and 18 becomes 78.
        var right = Path(5f, [(72f, 34f), (78f, 42f), (72f, 50f), (78f, 58f)]);
        return phone.Union(left).Union(right);
    }

    private static Shape Shield()
    {
        // Outlined before the tick is joined, so the tick stays a solid stroke; outlining the
        // union would hollow it too.
        var shield = PolygonShape(48f, 14f, 76f, 24f, 74f, 50f, 48f, 82f, 22f, 50f, 20f, 24f).Grow(2f).Outline(7f);
        return shield.Union(Path(7f, [(36f, 47f), (45f, 57f), (61f, 38f)]));
    }
}
