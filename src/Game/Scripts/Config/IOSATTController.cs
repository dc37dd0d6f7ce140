using Tapline.Game.Scenes;
using Tapline.Platform.Core;
using Tapline.Platform.Services;

namespace Tapline.Game.Scripts.Config;

/// <summary>The first scene's only job: aim for 60 frames a second and open the scene "GamePlay" once the game is ready for it.</summary>
public sealed class IOSATTController : Component
{
    /// <summary>Whether what "GamePlay" is built from is ready; null opens it at once.</summary>
    public Func<bool>? readyWhen;

    /// <summary>Runs on the second frame, when the first is on screen: work that would only slow the first down.</summary>
    public Action? afterFirstFrame;

    private int frames;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        OpenWhenReady();
    }

    protected override void Update()
    {
        if (++frames == 2) afterFirstFrame?.Invoke();
        OpenWhenReady();
    }

    private void OpenWhenReady()
    {
        if (readyWhen?.Invoke() == false) return;
        enabled = false;
        World.RequireCurrent().LoadScene(GamePlayScene.Name);
    }
}
