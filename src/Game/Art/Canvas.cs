using System.Runtime.CompilerServices;
using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>
/// A software painter over a premultiplied float RGBA buffer. Shapes are filled from their signed
/// distance, so every edge is anti-aliased and a soft edge or glow is just a wider falloff.
/// </summary>
public sealed class Canvas
{
    private readonly float[] px;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        this.width = width;
        this.height = height;
        px = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>The straight colour at a pixel.</summary>
    public Rgba Get(int x, int y)
    {
        int i = (y * width + x) * 4;
        float a = px[i + 3];
        return a <= 0f ? Rgba.Transparent : new Rgba(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    /// <summary>Floods the whole canvas with a paint.</summary>
    public void FillAll(Paint paint, float opacity = 1f, BlendMode blend = BlendMode.Over) =>
        Rows(0, height, width, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            int row = y * width;
            for (int x = 0; x < width; x++) Put(row + x, paint.At(x + 0.5f, y + 0.5f), opacity, blend);
        });

    /// <summary>
    /// Fills a shape. <paramref name="soft"/> is the width of the edge ramp in pixels: 1 is a crisp
    /// anti-aliased edge, larger values feather it evenly inward and outward (soft shadows).
    /// </summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, BlendMode blend = BlendMode.Over, float soft = 1f)
    {
        float inv = 1f / MathF.Max(soft, 1e-3f);
        bool smooth = soft > 1.5f;
        Scan(shape.Bounds.Inflate(soft * 0.5f + 1f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y, x0, x1) =>
        {
            float fy = y + 0.5f;
            int row = y * width;
            for (int x = x0; x < x1; x++)
            {
                float fx = x + 0.5f;
                float c = Math.Clamp(0.5f - shape.Distance(fx, fy) * inv, 0f, 1f);
                if (c <= 0f) continue;
                if (smooth) c = c * c * (3f - 2f * c);
                Put(row + x, paint.At(fx, fy), c * opacity, blend);
            }
        });
    }

    /// <summary>
    /// Light around a shape: full strength inside, falling off to nothing at <paramref name="radius"/>
    /// pixels outside the edge, with a sharp peak near the edge like a bloom.
    /// </summary>
    public void Glow(Shape shape, Rgba colour, float radius, float strength = 1f, BlendMode blend = BlendMode.Add)
    {
        float inv = 1f / MathF.Max(radius, 1e-3f);
        Scan(shape.Bounds.Inflate(radius + 1f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y, x0, x1) =>
        {
            float fy = y + 0.5f;
            int row = y * width;
            for (int x = x0; x < x1; x++)
            {
                float t = Math.Clamp(shape.Distance(x + 0.5f, fy) * inv, 0f, 1f);
                if (t >= 1f) continue;
                float k = 1f - t;
                Put(row + x, colour, k * k * k * (0.35f + 0.65f * k * k) * strength, blend);
            }
        });
    }

    /// <summary>Keeps only what lies inside the shape (anti-aliased), clearing the rest.</summary>
    public void Mask(Shape shape) =>
        Rows(0, height, width, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (int x = 0; x < width; x++)
            {
                float c = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (c >= 1f) continue;
                int i = (y * width + x) * 4;
                px[i] *= c;
                px[i + 1] *= c;
                px[i + 2] *= c;
                px[i + 3] *= c;
            }
        });

    /// <summary>Composites another canvas at an offset.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Canvas source, int left = 0, int top = 0, float opacity = 1f, BlendMode blend = BlendMode.Over)
    {
        for (int sy = 0; sy < source.height; sy++)
        {
            int y = sy + top;
            if (y < 0 || y >= height) continue;
            for (int sx = 0; sx < source.width; sx++)
            {
                int x = sx + left;
                if (x < 0 || x >= width) continue;
                int s = (sy * source.width + sx) * 4;
                PutPremultiplied((y * width + x) * 4, source.px[s] * opacity, source.px[s + 1] * opacity,
                    source.px[s + 2] * opacity, source.px[s + 3] * opacity, blend);
            }
        }
    }

    /// <summary>Gaussian-like blur (three box passes each way) of every channel.</summary>
    public void Blur(float radius)
    {
        int r = Math.Max(1, (int)MathF.Round(radius / 1.7f));
        var tmp = new float[px.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            BoxPass(px, tmp, width, height, 4, width * 4, r);
            BoxPass(tmp, px, height, width, width * 4, 4, r);
        }
    }

    /// <summary>Straight RGBA8 pixels, dithered so smooth gradients do not band.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sprite ToSprite(string name, SpriteBorder border = default)
    {
        var bytes = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                float a = Math.Clamp(px[i + 3], 0f, 1f);
                float dither = Dither(x, y);
                byte alpha = ToByte(a, dither);
                bytes[i + 3] = alpha;
                if (alpha == 0) continue;
                float inv = 1f / MathF.Max(a, 1e-6f);
                bytes[i] = ToByte(px[i] * inv, dither);
                bytes[i + 1] = ToByte(px[i + 1] * inv, dither);
                bytes[i + 2] = ToByte(px[i + 2] * inv, dither);
            }
        }
        var sprite = new Sprite(name, width, height, bytes, border);
        // Whether it hides what lies under it is read here, with the painting, and not in a frame.
        _ = sprite.isOpaque;
        return sprite;
    }

    private delegate void RowAction(int y, int x0, int x1);

    private void Scan(ShapeBounds b, RowAction action)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(b.left));
        int y0 = Math.Max(0, (int)MathF.Floor(b.top));
        int x1 = Math.Min(width, (int)MathF.Ceiling(b.right));
        int y1 = Math.Min(height, (int)MathF.Ceiling(b.bottom));
        if (x1 <= x0) return;
        Rows(y0, y1, x1 - x0, y => action(y, x0, x1));
    }

    /// <summary>
    /// Runs a row job over a band, spread across cores when the band is large. Rows touch disjoint
    /// pixels, so the result is the same however the rows are scheduled.
    /// </summary>
    private static void Rows(int y0, int y1, int rowLength, Action<int> row)
    {
        if ((long)(y1 - y0) * rowLength < ParallelArea)
        {
            for (int y = y0; y < y1; y++) row(y);
            return;
        }
        Parallel.For(y0, y1, row);
    }

    private const long ParallelArea = 24_000;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Put(int pixel, Rgba c, float coverage, BlendMode blend)
    {
        float a = Math.Clamp(c.a * coverage, 0f, 1f);
        if (a <= 0f) return;
        PutPremultiplied(pixel * 4, c.r * a, c.g * a, c.b * a, a, blend);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PutPremultiplied(int i, float r, float g, float b, float a, BlendMode blend)
    {
        switch (blend)
        {
            case BlendMode.Over:
                float k = 1f - a;
                px[i] = r + px[i] * k;
                px[i + 1] = g + px[i + 1] * k;
                px[i + 2] = b + px[i + 2] * k;
                px[i + 3] = a + px[i + 3] * k;
                break;
            case BlendMode.Add:
                // Light on an empty pixel brings its own coverage; on an opaque one it only brightens.
                px[i] = MathF.Min(px[i] + r, 1f);
                px[i + 1] = MathF.Min(px[i + 1] + g, 1f);
                px[i + 2] = MathF.Min(px[i + 2] + b, 1f);
                px[i + 3] = MathF.Min(MathF.Max(px[i + 3], MathF.Max(px[i], MathF.Max(px[i + 1], px[i + 2]))), 1f);
                break;
            case BlendMode.Erase:
                float keep = 1f - a;
                px[i] *= keep;
                px[i + 1] *= keep;
                px[i + 2] *= keep;
                px[i + 3] *= keep;
                break;
            case BlendMode.Atop:
                float da = px[i + 3];
                float ka = 1f - a;
                px[i] = r * da + px[i] * ka;
                px[i + 1] = g * da + px[i + 1] * ka;
                px[i + 2] = b * da + px[i + 2] * ka;
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxPass(float[] src, float[] dst, int lines, int length, int lineStride, int step, int r)
    {
        float norm = 1f / (2 * r + 1);
        Rows(0, lines, length, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (line) =>
        {
            int start = line * lineStride;
            int last = start + (length - 1) * step;
            float s0 = 0f, s1 = 0f, s2 = 0f, s3 = 0f;
            for (int k = -r; k <= r; k++)
            {
                int s = start + Math.Clamp(k, 0, length - 1) * step;
                s0 += src[s];
                s1 += src[s + 1];
                s2 += src[s + 2];
                s3 += src[s + 3];
            }
            int d = start, add = start + (r + 1) * step, sub = start - r * step;
            for (int p = 0; p < length; p++, d += step, add += step, sub += step)
            {
                dst[d] = s0 * norm;
                dst[d + 1] = s1 * norm;
                dst[d + 2] = s2 * norm;
                dst[d + 3] = s3 * norm;
                int ai = Math.Min(add, last), si = Math.Max(sub, start);
                s0 += src[ai] - src[si];
                s1 += src[ai + 1] - src[si + 1];
                s2 += src[ai + 2] - src[si + 2];
                s3 += src[ai + 3] - src[si + 3];
            }
        });
    }

    private static float Dither(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h >> 8) & 0xFFFF) / 65536f - 0.5f;
    }

    private static byte ToByte(float v, float dither) => (byte)Math.Clamp((int)MathF.Floor(v * 255f + 0.5f + dither), 0, 255);
}
