using Tapline.Platform.Core;
using Tapline.Platform.Input;

namespace Tapline.Game.Scripts.Other;

/// <summary>Moves its element 50 units up or down, once, on a screen whose safe area is not the whole screen.</summary>
public sealed class UiTaiTho : Component
{
    public bool isMirroUp;

    protected override void Awake()
    {
        var safe = Screen.safeArea;
        if (safe.x == 0 && safe.y == 0 && safe.width == Screen.width && safe.height == Screen.height) return;
        var position = transform.localPosition;
        transform.localPosition = position with { Y = position.Y + (isMirroUp ? 50f : -50f) };
    }
}
