using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// Keeps a loading overlay's title, bar and label on its backdrop: they show in full while the backdrop is
/// opaque and are gone by the time it has faded half way, so they never show over the screen it uncovers.
/// </summary>
public sealed class OverlayForeground : Component
{
    /// <summary>The overlay's own fade group, whose opacity the foreground follows.</summary>
    public CanvasGroup? backdrop;

    private CanvasGroup? own;

    protected override void Awake() => own = GetComponent<CanvasGroup>();

    // Late in the frame, after the backdrop's fade has moved for this frame.
    protected override void LateUpdate()
    {
        if (own == null || backdrop == null) return;
        own.alpha = Math.Clamp(backdrop.alpha * 2f - 1f, 0f, 1f);
    }
}
