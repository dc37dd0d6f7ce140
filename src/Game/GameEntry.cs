using Tapline.Platform.Core;

namespace Tapline.Game;

/// <summary>Registers the game's scenes in a world and opens the first one.</summary>
public static class GameEntry
{
    public const string FirstScene = "Boot";

    public static void Install(World world)
    {
        world.RegisterScene(FirstScene, Scenes.BootScene.Build);
        world.LoadScene(FirstScene);
    }
}
