using Tapline.Platform.Core;

namespace Tapline.Platform.Rendering;

/// <summary>Keeps a prepared set of textures while its object lives.</summary>
public sealed class TextureHolder : Component
{
    public TextureSet? set;

    protected override void OnDestroy()
    {
        set?.Dispose();
        set = null;
    }
}
