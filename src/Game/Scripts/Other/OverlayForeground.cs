using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// Keeps a loading overlay's title, bar and label on its backdrop: they show in full while the backdrop is
/// opaque and are gone by the time it has faded half way, so they never show over the screen it uncovers.
/// </summary>
public sealed class OverlayForeground : Component
{
    /// <summary>The fade groups of the parts drawn on the backdrop.</summary>
    public List<CanvasGroup> parts = new();

    private CanvasGroup? backdrop;

    protected override void Awake() => backdrop = GetComponent<CanvasGroup>();

    // Late in the frame, after the backdrop's fade has moved for this frame.
    protected override void LateUpdate()
    {
        if (backdrop == null) return;
        float alpha = Math.Clamp(backdrop.alpha * 2f - 1f, 0f, 1f);
        for (int i = 0; i < parts.Count; i++) parts[i].alpha = alpha;
    }
}
