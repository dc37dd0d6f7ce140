using Raylib_cs;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Rendering;

/// <summary>Makes the GPU textures of sprites: bilinear, clamped, with the mipmap levels a sprite brings painted already.</summary>
public sealed unsafe class RaylibTextureDevice : ITextureDevice
{
    private readonly Dictionary<uint, Texture2D> textures = new();

    public uint Upload(Sprite sprite)
    {
        var texture = Load(sprite);
        textures.Add(texture.Id, texture);
        return texture.Id;
    }

    public uint Update(uint texture, Sprite sprite)
    {
        var loaded = textures[texture];
        if (loaded.Mipmaps <= 1 && sprite.mipmaps == null)
        {
            fixed (byte* pixels = sprite.pixels) UpdateTexture(loaded, pixels);
            return texture;
        }
        // Every level changes with the pixels: the texture is made again with the sprite's own levels.
        Unload(texture);
        return Upload(sprite);
    }

    public void Unload(uint texture)
    {
        if (textures.Remove(texture, out var loaded)) UnloadTexture(loaded);
    }

    private static Texture2D Load(Sprite sprite)
    {
        Texture2D texture;
        var levels = sprite.mipmaps;
        if (levels == null)
        {
            fixed (byte* pixels = sprite.pixels) texture = LoadTextureFromImage(Picture(sprite, pixels, 1));
            SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            // Raylib reads every level from one block: the full picture, then each half-size level in turn.
            long size = sprite.pixels.LongLength + levels.LongLength;
            var block = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)size);
            try
            {
                sprite.pixels.AsSpan().CopyTo(new Span<byte>(block, sprite.pixels.Length));
                levels.AsSpan().CopyTo(new Span<byte>(block + sprite.pixels.Length, levels.Length));
                texture = LoadTextureFromImage(Picture(sprite, block, MipChain.LevelCount(sprite.width, sprite.height)));
            }
            finally
            {
                System.Runtime.InteropServices.NativeMemory.Free(block);
            }
            SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static Image Picture(Sprite sprite, byte* data, int mipmaps) => new()
    {
        Data = data,
        Width = sprite.width,
        Height = sprite.height,
        Mipmaps = mipmaps,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
