using Tapline.Game.Scenes;
using Tapline.Game.Scripts.Imports;
using Tapline.Game.Settings;
using Tapline.Platform.Core;
using Tapline.Platform.Services;

namespace Tapline.Game;

/// <summary>Registers the game's scenes in a world and opens the first one.</summary>
public static class GameEntry
{
    public const string FirstScene = "Boot";

    /// <param name="world">The world to build the scenes in.</param>
    /// <param name="start">A level to start once the boot is over; null opens on the menu.</param>
    /// <param name="importer">What imports the player's files into levels; null for a game that imports none.</param>
    public static void Install(World world, PlayStart? start = null, ILevelImporter? importer = null)
    {
        Application.identifier = BuildSettings.PackageId;
        world.RegisterScene(FirstScene, BootScene.Build);
        world.RegisterScene(GamePlayScene.Name, () => GamePlayScene.Build(start, importer: importer));
        world.LoadScene(FirstScene);
    }
}
