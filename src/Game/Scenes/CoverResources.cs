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
                Resources.Register(CoverArt.Name(number), () => CoverArt.Paint(number));
        }
    }

    /// <summary>
    /// The cover of a level, made afresh: level k shows "HeadGame/" + (k + 1), as resource numbers start at 1; an
    /// imported level one of them picked by its id, so it keeps its cover.
    /// </summary>
    public static Platform.Graphics.Sprite? Make(int level) => Resources.Make(CoverArt.Name(Number(level)));

    private static int Number(int level) =>
        Levels.ImportedLevelNames.IsImported(level) ? 1 + (int)((uint)level * 2654435761u % CoverArt.Count) : level + 1;
}
