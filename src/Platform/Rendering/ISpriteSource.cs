using Tapline.Platform.Graphics;

namespace Tapline.Platform.Rendering;

/// <summary>A component that can draw sprites, so a screen's textures can be uploaded before it shows them.</summary>
public interface ISpriteSource
{
    /// <summary>Adds every sprite the component can draw, whether or not it draws it now.</summary>
    void CollectSprites(ICollection<Sprite> into);
}
