/*
 * Produces the house ad's logo and text, either written to disk by Write or returned as bytes by
 * TryBuild, both from the same sources. Logo paints each pixel from signed distances: RoundRect
 * and Circle measure how far it lies from a shape, Coverage turns that into an opacity, and Over
 * blends the shape's colour in. Nothing is shared between calls.
 */
using System.Text;
using Tapline.Platform.Graphics;

namespace Tapline.Content.Build;

/// <summary>
/// The house ad's two files under "android/": the advertised app's logo, painted here, and its content text,
/// a label, "_", the app's store package and a closing "_".
/// </summary>
public static class HouseAdFiles
{
    public const string Folder = "android";
    public const string LogoFile = "ad_logo.png";
    public const string ContentFile = "ad_content.txt";
    public const string Package = "com.tapline.classics";
    public const string Content = "Tapline Classics_" + Package + "_";

    private const int Side = 256;

    public static void Write(string outputFolder)
    {
        var folder = Path.Combine(outputFolder, Folder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, LogoFile), Logo());
        File.WriteAllBytes(Path.Combine(folder, ContentFile), Encoding.UTF8.GetBytes(Content));
    }

    /// <summary>The bytes of "android/ad_logo.png" or "android/ad_content.txt"; false for any other name.</summary>
    public static bool TryBuild(string relativePath, out byte[] bytes)
    {
        // The match is exact, including case and the forward slash.
        bytes = relativePath switch
        {
            Folder + "/" + LogoFile => Logo(),
            Folder + "/" + ContentFile => Encoding.UTF8.GetBytes(Content),
            _ => [],
        };
        // Emptiness stands for an unknown name, so a known file must never be built empty.
        return bytes.Length > 0;
    }

    /// <summary>A rounded tile in a cyan-to-violet sweep with three white keys and a gold note over them.</summary>
    public static byte[] Logo()
    {
        var rgba = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                // Sampling at pixel centres keeps the half-pixel soft edge even on both sides of a
                // shape.
                float px = x + 0.5f, py = y + 0.5f;
                float tile = Coverage(RoundRect(px, py, 8f, 8f, 240f, 240f, 56f));
                // Skipped pixels keep the array's zeros and so stay fully transparent.
                if (tile <= 0f) continue;
                float t = (px + py) / (2f * Side);
                var (r, g, b) = (Mix(0x22, 0x8A, t), Mix(0xE6, 0x3C, t), Mix(0xFF, 0xFF, t));
                // Keys start at x 58, 108 and 158, and the middle one sits 24 lower. The note is
                // blended after them because it overlaps the third.
                for (int key = 0; key < 3; key++)
                {
                    float k = Coverage(RoundRect(px, py, 58f + key * 50f, 64f + (key % 2) * 24f, 40f, 128f, 14f));
                    (r, g, b) = Over((r, g, b), (255f, 255f, 255f), k * 0.95f);
                }
                float note = Coverage(Circle(px, py, 176f, 182f, 26f));
                (r, g, b) = Over((r, g, b), (255f, 0xC8, 0x3A), note);
                int i = (y * Side + x) * 4;
                rgba[i] = (byte)r;
                rgba[i + 1] = (byte)g;
                rgba[i + 2] = (byte)b;
                // Only alpha carries the tile's soft edge; the colour is not multiplied by it.
                rgba[i + 3] = (byte)(tile * 255f);
            }
        return PngCodec.Encode(Side, Side, rgba);
    }

    private static float Mix(int a, int b, float t) => a + (b - a) * t;

    private static (float, float, float) Over((float r, float g, float b) under, (float r, float g, float b) top, float alpha) =>
        (under.r + (top.r - under.r) * alpha, under.g + (top.g - under.g) * alpha, under.b + (top.b - under.b) * alpha);

    /// <summary>Pixel coverage from a signed distance (negative inside), one pixel of soft edge.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Circle(float x, float y, float cx, float cy, float radius) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    private static float RoundRect(float x, float y, float left, float top, float width, float height, float radius)
    {
        float hx = width / 2f - radius, hy = height / 2f - radius;
        float dx = MathF.Abs(x - (left + width / 2f)) - hx, dy = MathF.Abs(y - (top + height / 2f)) - hy;
        // Outside the corner-centre box this is the distance to it; inside, the next line's
        // negative term takes over. For the tile's centre, dx and dy are -64, giving 0 - 64 - 56 =
        // -120, the distance to the nearest side.
        float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f));
        return outside + MathF.Min(MathF.Max(dx, dy), 0f) - radius;
    }
}
