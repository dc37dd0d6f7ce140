using Tapline.Game.Scenes;
using Tapline.Platform.Core;
using Tapline.Platform.Services;

namespace Tapline.Game.Scripts.Config;

/// <summary>The first scene's only job: aim for 60 frames a second and open the scene "GamePlay".</summary>
public sealed class IOSATTController : Component
{
    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        World.RequireCurrent().LoadScene(GamePlayScene.Name);
    }
}
