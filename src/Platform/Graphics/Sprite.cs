namespace Tapline.Platform.Graphics;

/// <summary>A picture held as straight (non-premultiplied) RGBA8 pixels, rows from the top.</summary>
/// <remarks>
/// Renderers upload a sprite once and key the texture on the instance; a sprite whose pixels change
/// bumps <see cref="Version"/> so the renderer uploads it again.
/// </remarks>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, SpriteBorder border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        this.border = border;
        opaqueVersion = -1;
    }

    /// <summary>A transparent picture of the given size whose pixels are painted later (see <see cref="isPainted"/>).</summary>
    public static Sprite Blank(string name, int width, int height, SpriteBorder border = default) =>
        new(name, width, height, new byte[width * height * 4], border) { painted = false };

    private volatile bool painted = true;

    /// <summary>Whether the pixels are the picture's own: false for a blank one until another sprite's are copied in.</summary>
    public bool isPainted => painted;

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>RGBA8, row-major, top row first.</summary>
    public byte[] pixels { get; }

    /// <summary>Nine-slice insets in pixels; all zero for a picture that only stretches.</summary>
    public SpriteBorder border { get; }

    public int Version { get; private set; }

    private bool opaque;
    private int opaqueVersion;

    /// <summary>Whether every pixel is fully opaque, so a renderer may skip what lies under it.</summary>
    /// <remarks>Read once per version of the pixels; ask off the main thread first for a large picture.</remarks>
    public bool isOpaque
    {
        get
        {
            if (opaqueVersion == Version) return opaque;
            int version = Version;
            opaque = AllOpaque(pixels);
            opaqueVersion = version;
            return opaque;
        }
    }

    /// <summary>
    /// The smaller levels for drawing it well below its size (see <see cref="MipChain"/>), or null for a
    /// picture drawn near its own size.
    /// </summary>
    public byte[]? mipmaps { get; private set; }

    /// <summary>Paints the smaller levels from the pixels; call off the main thread, before the sprite is shown.</summary>
    public Sprite WithMipmaps()
    {
        mipmaps = MipChain.Build(pixels, width, height);
        return this;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        foreach (uint word in words)
            if ((word & alpha) != alpha) return false;
        return true;
    }

    /// <summary>Tells renderers the pixels were edited in place.</summary>
    public void MarkDirty()
    {
        Version++;
        Interlocked.Increment(ref edits);
    }

    private static int edits;

    /// <summary>Changes whenever any sprite's pixels are edited, so a renderer can tell nothing it holds went stale.</summary>
    public static int Edits => Volatile.Read(ref edits);

    /// <summary>Takes another sprite's pixels (and levels) of the same size, and tells renderers.</summary>
    public void CopyFrom(Sprite painted)
    {
        if (painted.width != width || painted.height != height) throw new ArgumentException("The sizes differ.", nameof(painted));
        painted.pixels.CopyTo(pixels, 0);
        mipmaps = painted.mipmaps;
        this.painted = true;
        MarkDirty();
    }
}

/// <summary>Nine-slice insets in pixels.</summary>
public readonly record struct SpriteBorder(int left, int bottom, int right, int top)
{
    public bool IsZero => left == 0 && bottom == 0 && right == 0 && top == 0;
}
