/*
 * Paints the game's interface pictures in code and lists them by name with the method that paints
 * each. A painter takes a fresh canvas and lays its layers back to front, so a shadow or glow
 * comes before the body and the rim after it. It then hands the canvas over as a sprite, with a
 * border when the picture is to be sliced; the shine strip, the switches, the white square and the
 * cover go without one. The border fields and the shapes depend on each other: corners and local
 * shading have to fit the border widths, or stretching distorts them.
 */
using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>Panels, buttons, bars, cards and tabs: dark rounded glass, all nine-slice.</summary>
public static class UiArt
{
    /// <summary>
    /// The arguments run left, bottom, right, top. The panel's corners end 32 pixels in (2 margin +
    /// 30 radius), inside the 36 kept unstretched, which leaves a 24 pixel middle of the 96.
    /// </summary>
    public static readonly SpriteBorder PanelBorder = new(36, 36, 36, 36);
    /// <summary>
    /// Shared by both buttons and the focus ring, so a change here reslices three pictures.
    /// </summary>
    public static readonly SpriteBorder ButtonBorder = new(40, 40, 40, 40);
    /// <summary>
    /// Top and bottom take 12 + 12, the full 24 rows of both bar pictures, so only columns are left
    /// to stretch: 24 in the back, 488 in the fill.
    /// </summary>
    public static readonly SpriteBorder BarBorder = new(12, 12, 12, 12);
    public static readonly SpriteBorder CardBorder = new(40, 40, 40, 40);
    /// <summary>
    /// Exactly the tab's 2 pixel margin plus its 24 radius; a larger radius in either tab needs a
    /// wider border.
    /// </summary>
    public static readonly SpriteBorder TabBorder = new(26, 26, 26, 26);
    /// <summary>
    /// The top 72 rows hold the 64 row fade and 8 solid ones, so the 8 middle rows that stretch are
    /// plain white.
    /// </summary>
    public static readonly SpriteBorder ShadeBorder = new(0, 16, 0, 72);

    /// <summary>
    /// Hands over painting methods, not finished sprites. A name is written both here and in the
    /// painter's own sprite call, or passed in as an argument, so a rename has to reach both.
    /// </summary>
    public static IEnumerable<ArtEntry> Entries() =>
    [
        new("ui/panel", Panel),
        new("ui/button", Button),
        new("ui/button_primary", ButtonPrimary),
        new("ui/bar_back", () => BarBack("ui/bar_back", Rgba.Hex(0x070920, 0.8f), 0.2f)),
        new("ui/bar_fill", () => BarFill("ui/bar_fill", new LinearGradient(3f, 0f, 509f, 0f, new Gradient((0f, Look.Cyan), (0.5f, Look.Violet), (1f, Look.Magenta))), 0.45f)),
        new("ui/card", Card),
        new("ui/tab", Tab),
        new("ui/tab_on", TabOn),
        new("ui/glass_shine", GlassShine),
        new("ui/switch_on", () => Switch("ui/switch_on", on: true)),
        new("ui/switch_off", () => Switch("ui/switch_off", on: false)),
        new("ui/white", White),
        new("ui/shade", Shade),
        new("ui/cover", CoverPlaceholder),
        new("ui/focus_ring", FocusRing),
    ];

    private static Sprite Panel()
    {
        var c = new Canvas(96, 96);
        var shape = new RoundRectShape(2f, 2f, 92f, 92f, 30f);
        c.Fill(shape, LinearGradient.Vertical(0f, 96f, new Gradient(Look.Glass, Look.GlassDeep)));
        // The shine is clear by row 34, within the 36 row top border, so a tall panel does not
        // stretch it. Atop blending tints the glass without making it more opaque.
        c.Fill(shape, LinearGradient.Vertical(0f, 34f, new Gradient(Rgba.White.WithAlpha(0.08f), Rgba.White.WithAlpha(0f))), blend: BlendMode.Atop);
        c.Fill(shape.Grow(-1f).Outline(1.5f), LinearGradient.Vertical(0f, 96f, new Gradient(Rgba.White.WithAlpha(0.28f), Rgba.White.WithAlpha(0.08f))));
        return c.ToSprite("ui/panel", PanelBorder);
    }

    private static Sprite Button()
    {
        var c = new Canvas(96, 96);
        var shape = new RoundRectShape(4f, 4f, 88f, 86f, 38f);
        // Goes down first so the body hides all but its lower edge. The body ends at row 90 and
        // the shadow at 93 before softening, which is why the shape is 86 high and not 88.
        c.Fill(shape.Offset(0f, 3f), Rgba.Black.WithAlpha(0.45f), soft: 6f);
        c.Fill(shape, LinearGradient.Vertical(4f, 90f, new Gradient(Rgba.Hex(0x333A70), Rgba.Hex(0x1C2150))));
        c.Fill(shape.Grow(-1f).Outline(1.5f), LinearGradient.Vertical(4f, 90f, new Gradient(Rgba.White.WithAlpha(0.35f), Rgba.White.WithAlpha(0.06f))));
        return c.ToSprite("ui/button", ButtonBorder);
    }

    /// <summary>The keyboard and pad focus: a bright rounded frame with a soft glow, drawn a little outside the control.</summary>
    private static Sprite FocusRing()
    {
        var c = new Canvas(96, 96);
        // The 10 pixel margin leaves room for the glow, and 10 + 30 of radius meets the 40 pixel
        // button border exactly.
        var frame = new RoundRectShape(10f, 10f, 76f, 76f, 30f);
        c.Glow(frame.Outline(3f), Look.GoldLight, 8f, 0.7f);
        c.Fill(frame.Outline(4f), Look.GoldLight);
        c.Fill(frame.Grow(-2.5f).Outline(1.2f), Rgba.White);
        return c.ToSprite("ui/focus_ring", ButtonBorder);
    }

    private static Sprite ButtonPrimary()
    {
        var c = new Canvas(96, 96);
        var shape = new RoundRectShape(4f, 4f, 88f, 86f, 38f);
        c.Fill(shape.Offset(0f, 3f), Rgba.Hex(0x3A0030, 0.55f), soft: 7f);
        c.Fill(shape, LinearGradient.Vertical(4f, 90f, new Gradient((0f, Rgba.Hex(0xFF5AC8)), (0.5f, Rgba.Hex(0xE02AB8)), (1f, Rgba.Hex(0x8A2CE8)))));
        // The gloss fades to clear at row 43, its own bottom edge (9 + 34), so no line shows where
        // it stops.
        c.Fill(new RoundRectShape(12f, 9f, 72f, 34f, 17f), LinearGradient.Vertical(9f, 43f, new Gradient(Rgba.White.WithAlpha(0.4f), Rgba.White.WithAlpha(0f))));
        c.Fill(shape.Grow(-1f).Outline(1.5f), Rgba.White.WithAlpha(0.45f));
        return c.ToSprite("ui/button_primary", ButtonBorder);
    }

    /// <summary>The pill behind a progress bar, in a tint with a faint rim.</summary>
    internal static Sprite BarBack(string name, Rgba tint, float rim)
    {
        var c = new Canvas(48, 24);
        // The radius is half the height, which makes the ends full half circles.
        var pill = new RoundRectShape(1f, 1f, 46f, 22f, 11f);
        c.Fill(pill, tint);
        c.Fill(pill.Grow(-0.5f).Outline(1.5f), Rgba.White.WithAlpha(rim));
        return c.ToSprite(name, BarBorder);
    }

    /// <summary>A progress bar's fill with a shine; wide so it can be shown filled (clipped) as well as sliced.</summary>
    internal static Sprite BarFill(string name, Paint paint, float shine)
    {
        var c = new Canvas(512, 24);
        // Runs from 3 to 509; a paint that shades across the bar should span the same columns to
        // show both end colours, as the one in the list does.
        var pill = new RoundRectShape(3f, 4f, 506f, 16f, 8f);
        c.Fill(pill, paint);
        // The ends sit at 12 and 500, on the slice lines, so the stretched middle has only a
        // straight run of shine.
        c.Fill(new CapsuleShape(12f, 8.5f, 500f, 8.5f, 2.5f), Rgba.White.WithAlpha(shine), soft: 2f);
        return c.ToSprite(name, BarBorder);
    }

    private static Sprite Card()
    {
        var c = new Canvas(128, 128);
        var shape = new RoundRectShape(3f, 3f, 122f, 120f, 26f);
        c.Fill(shape.Offset(0f, 3f), Rgba.Black.WithAlpha(0.4f), soft: 6f);
        c.Fill(shape, LinearGradient.Vertical(3f, 123f, new Gradient(Rgba.Hex(0x1E2450, 0.94f), Rgba.Hex(0x121633, 0.96f))));
        // The violet wash dies out at column 40, the card's left border, so it keeps its width
        // however wide the card gets.
        c.Fill(shape, new LinearGradient(0f, 0f, 40f, 0f, new Gradient(Look.Violet.WithAlpha(0.14f), Look.Violet.WithAlpha(0f))), blend: BlendMode.Atop);
        c.Fill(shape.Grow(-1f).Outline(1.5f), LinearGradient.Vertical(3f, 123f, new Gradient(Rgba.White.WithAlpha(0.24f), Rgba.White.WithAlpha(0.06f))));
        return c.ToSprite("ui/card", CardBorder);
    }

    /// <summary>What a card shows until its cover is painted: the covers' rounded square in plain night colours.</summary>
    private static Sprite CoverPlaceholder()
    {
        var c = new Canvas(128, 128);
        // Fills the canvas to its edges with no margin, and the sprite has no border, so the
        // corners scale with the picture.
        var shape = new RoundRectShape(0f, 0f, 128f, 128f, 11f);
        c.Fill(shape, LinearGradient.Vertical(0f, 128f, new Gradient(Look.NightMid, Look.NightTop)));
        c.Fill(shape, new RadialGradient(64f, 58f, 70f, new Gradient(Look.Violet.WithAlpha(0.22f), Look.Violet.WithAlpha(0f))), blend: BlendMode.Atop);
        c.Fill(shape.Grow(-0.5f).Outline(1.5f), Rgba.White.WithAlpha(0.1f));
        return c.ToSprite("ui/cover");
    }

    private static Sprite Tab()
    {
        var c = new Canvas(64, 64);
        var shape = new RoundRectShape(2f, 2f, 60f, 60f, 24f);
        c.Fill(shape, Rgba.Hex(0x161A3C, 0.7f));
        c.Fill(shape.Grow(-1f).Outline(1.5f), Rgba.White.WithAlpha(0.14f));
        return c.ToSprite("ui/tab", TabBorder);
    }

    private static Sprite TabOn()
    {
        var c = new Canvas(64, 64);
        // The same outline as the unselected tab, so swapping the two pictures does not shift the
        // edge.
        var shape = new RoundRectShape(2f, 2f, 60f, 60f, 24f);
        c.Fill(shape, new LinearGradient(0f, 0f, 64f, 64f, new Gradient(Rgba.Hex(0xE02AB8), Rgba.Hex(0x6A3CF0))));
        c.Fill(shape, LinearGradient.Vertical(0f, 30f, new Gradient(Rgba.White.WithAlpha(0.25f), Rgba.White.WithAlpha(0f))), blend: BlendMode.Atop);
        c.Fill(shape.Grow(-1f).Outline(1.5f), Rgba.White.WithAlpha(0.5f));
        return c.ToSprite("ui/tab_on", TabBorder);
    }

    /// <summary>The slanted light strip that sweeps across a glossy button.</summary>
    private static Sprite GlassShine()
    {
        var c = new Canvas(64, 128);
        // Starts 40 rows above the canvas and ends 40 below, so the turned strip's short ends stay
        // out of sight. Both strips turn about the canvas centre (32, 64) by the same angle, which
        // keeps them parallel.
        var band = new RoundRectShape(22f, -40f, 20f, 208f, 0f).Rotate(0.32f, 32f, 64f);
        c.Fill(band, Rgba.White.WithAlpha(0.5f), soft: 16f);
        c.Fill(new RoundRectShape(40f, -40f, 5f, 208f, 0f).Rotate(0.32f, 32f, 64f), Rgba.White.WithAlpha(0.35f), soft: 4f);
        return c.ToSprite("ui/glass_shine");
    }

    /// <summary>A toggle: a lit neon track with the knob at the right, or a dark one with the knob at the left.</summary>
    private static Sprite Switch(string name, bool on)
    {
        var c = new Canvas(128, 72);
        var track = new RoundRectShape(4f, 6f, 120f, 60f, 30f);
        c.Fill(track.Offset(0f, 2f), Rgba.Black.WithAlpha(0.4f), soft: 4f);
        if (on) c.Fill(track, new LinearGradient(4f, 0f, 124f, 0f, new Gradient(Look.Violet, Look.Magenta)));
        else c.Fill(track, Rgba.Hex(0x1C2150));
        c.Fill(track.Grow(-1f).Outline(1.5f), Rgba.White.WithAlpha(on ? 0.45f : 0.2f));
        // The knob is centred on the track's round end: 124 - 30 = 94 when on, 4 + 30 = 34 when
        // off. Its radius of 24 leaves 6 pixels of track around it.
        float x = on ? 94f : 34f;
        c.Fill(new CircleShape(x, 36f, 24f).Offset(0f, 2f), Rgba.Black.WithAlpha(0.35f), soft: 3f);
        c.Fill(new CircleShape(x, 36f, 24f), on ? Rgba.White : Rgba.Hex(0x8C96C8));
        return c.ToSprite(name);
    }

    /// <summary>A plain white square for tinted fills (overlays, flat bars).</summary>
    private static Sprite White()
    {
        // Uniform, so it can be stretched to any size without a border.
        var c = new Canvas(8, 8);
        c.FillAll(Rgba.White);
        return c.ToSprite("ui/white");
    }

    /// <summary>A white nine-slice whose top border fades in from clear, for backdrops with a soft upper edge.</summary>
    private static Sprite Shade()
    {
        var c = new Canvas(8, 96);
        // Only the opacity changes along the fade; the colour stays white, so a tint keeps its hue
        // right up to the clear edge. Rows past 64 keep the solid end.
        c.FillAll(LinearGradient.Vertical(0f, 64f, new Gradient(Rgba.White.WithAlpha(0f), Rgba.White)));
        return c.ToSprite("ui/shade", ShadeBorder);
    }
}
