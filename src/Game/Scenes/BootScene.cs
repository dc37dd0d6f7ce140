using Tapline.Game.Scripts.Config;
using Tapline.Platform.Core;

namespace Tapline.Game.Scenes;

/// <summary>The first scene the game opens; it hands over to "GamePlay" at once.</summary>
public static class BootScene
{
    public static void Build() => new GameObject("IOSATTController").AddComponent<IOSATTController>();
}
