using Tapline.Platform.Core;
using Tapline.Platform.Graphics;

namespace Tapline.Platform.Rendering;

/// <summary>The game's way to the host's textures: asks for a screen's sprites to be uploaded before it shows them.</summary>
public static class Textures
{
    /// <summary>The store of the renderer that draws the current world's frames, or null when nothing draws them.</summary>
    public static TextureStore? current => World.Current?.Textures;

    /// <summary>Makes a renderer's store the one the current world's sets go to.</summary>
    public static void Use(TextureStore? textures) => World.RequireCurrent().Textures = textures;

    /// <summary>Uploads the sprites a few a frame and keeps them until the set is disposed.</summary>
    public static TextureSet Prepare(IEnumerable<Sprite> sprites) =>
        current?.Prepare(sprites) ?? new TextureSet(null, sprites.Distinct().ToArray());
}
