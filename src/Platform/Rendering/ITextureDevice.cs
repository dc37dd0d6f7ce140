using Tapline.Platform.Graphics;

namespace Tapline.Platform.Rendering;

/// <summary>The graphics side of a <see cref="TextureStore"/>: makes, refreshes and frees the texture of a sprite.</summary>
public interface ITextureDevice
{
    /// <summary>A new texture holding the sprite's pixels; never 0.</summary>
    uint Upload(Sprite sprite);

    /// <summary>Replaces the pixels of a texture made from the same sprite (same size); the texture to use from now on.</summary>
    uint Update(uint texture, Sprite sprite);

    void Unload(uint texture);
}
