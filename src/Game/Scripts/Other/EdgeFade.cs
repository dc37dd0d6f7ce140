using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// Fades the buttons of a row that scrolls sideways as they run past its edges, so a button half out of view
/// reads as one sliding in or out rather than as a word cut in two.
/// </summary>
public sealed class EdgeFade : Component
{
    public ScrollRect? scroll;

    /// <summary>The row's buttons, each left-anchored in the scroll content, with the fade group that dims it.</summary>
    public readonly List<(RectTransform item, CanvasGroup group)> items = new();

    private float shownOffset = float.NaN;
    private float shownWidth = float.NaN;

    protected override void OnEnable() => shownOffset = float.NaN;

    protected override void LateUpdate()
    {
        if (scroll?.content == null) return;
        float left = -scroll.content.anchoredPosition.X;
        float width = scroll.ViewRect.rect.width;
        if (left == shownOffset && width == shownWidth) return;
        shownOffset = left;
        shownWidth = width;
        foreach (var (item, group) in items)
        {
            float start = item.anchoredPosition.X;
            float end = start + item.sizeDelta.X;
            float past = Math.Max(0f, end - (left + width)) + Math.Max(0f, left - start);
            // By the square of the share in view: a button mostly out of view is no more than a hint.
            float shown = Math.Clamp(1f - past / item.sizeDelta.X, 0f, 1f);
            group.alpha = shown * shown;
            // A button faded out takes no press on the sliver still in view.
            group.blocksRaycasts = group.alpha > 0f;
        }
    }
}
