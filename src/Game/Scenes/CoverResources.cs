using Tapline.Game.Art;
using Tapline.Platform.Assets;

namespace Tapline.Game.Scenes;

/// <summary>Registers the painted covers as the built-in pictures "HeadGame/1" to "HeadGame/109".</summary>
public static class CoverResources
{
    public static void Register()
    {
        for (var n = 1; n <= CoverArt.Count; n++)
        {
            var number = n;
            if (!Resources.IsRegistered(CoverArt.Name(number)))
                Resources.Register(CoverArt.Name(number), () => CoverArt.Paint(number), CoverArt.Size, CoverArt.Size);
        }
    }
}
