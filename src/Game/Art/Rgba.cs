namespace Tapline.Game.Art;

/// <summary>A straight (non-premultiplied) colour with float channels in 0..1.</summary>
public readonly record struct Rgba(float r, float g, float b, float a = 1f)
{
    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Rgba Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    /// <summary>A colour from hue (turns, wraps), saturation and value.</summary>
    public static Rgba Hsv(float hue, float saturation, float value, float a = 1f)
    {
        float h = (hue - MathF.Floor(hue)) * 6f;
        float c = value * saturation;
        float x = c * (1f - MathF.Abs(h % 2f - 1f));
        float m = value - c;
        (float r, float g, float b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Rgba(r + m, g + m, b + m, a);
    }

    public Rgba WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>Scales the colour channels, keeping alpha; above 1 brightens toward saturation.</summary>
    public Rgba Shade(float k) => new(Math.Clamp(r * k, 0f, 1f), Math.Clamp(g * k, 0f, 1f), Math.Clamp(b * k, 0f, 1f), a);

    public static Rgba Lerp(Rgba x, Rgba y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
}
