using Raylib_cs;
using Tapline.Platform.Graphics;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Rendering;

/// <summary>GPU textures for sprites (filtered and mipmapped), uploaded on first use, refreshed when a sprite's pixels change, dropped when unused.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Entry> entries = new();
    private readonly int keepFrames;
    private long frame;

    /// <param name="keepFrames">Frames a texture survives without being drawn.</param>
    public TextureCache(int keepFrames = 600) => this.keepFrames = keepFrames;

    public int Count => entries.Count;

    public uint Get(Sprite sprite)
    {
        if (!entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry { texture = Upload(sprite), version = sprite.Version };
            entries.Add(sprite, entry);
        }
        else if (entry.version != sprite.Version)
        {
            fixed (byte* pixels = sprite.pixels) UpdateTexture(entry.texture, pixels);
            GenTextureMipmaps(ref entry.texture);
            entry.version = sprite.Version;
        }
        entry.lastUsed = frame;
        return entry.texture.Id;
    }

    /// <summary>Ends a frame; now and then unloads the textures of sprites no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (sprite, entry) in entries)
        {
            if (frame - entry.lastUsed <= keepFrames) continue;
            UnloadTexture(entry.texture);
            entries.Remove(sprite);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) UnloadTexture(entry.texture);
        entries.Clear();
    }

    private static Texture2D Upload(Sprite sprite)
    {
        Texture2D texture;
        fixed (byte* pixels = sprite.pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(image);
        }
        // Pictures are often drawn smaller than they are painted (covers on cards); mipmaps keep them smooth.
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private sealed class Entry
    {
        public Texture2D texture;
        public int version;
        public long lastUsed;
    }
}
