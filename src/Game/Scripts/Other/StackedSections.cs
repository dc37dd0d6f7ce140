using System.Numerics;
using Tapline.Platform.Core;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// Shares a page between two sections stacked on it: the upper one as tall as its title and list, so no card
/// is cut while there is room, but never so tall that the lower one loses room for its own title and a card;
/// the lower one takes the rest. A list longer than that scrolls in its section.
/// </summary>
public sealed class StackedSections : Component
{
    public RectTransform? upper;
    public RectTransform? lower;

    /// <summary>The upper section's list content, whose height follows its items.</summary>
    public RectTransform? upperContent;

    /// <summary>Height of the upper section above its list (its title).</summary>
    public float upperTitle;

    /// <summary>The least height of each section.</summary>
    public float minimum;

    private float applied = -1f;

    protected override void LateUpdate()
    {
        if (upper == null || lower == null || upperContent == null || transform is not RectTransform page) return;
        float total = page.rect.height;
        float least = Math.Min(minimum, total);
        float height = Math.Clamp(upperTitle + upperContent.sizeDelta.Y, least, Math.Max(least, total - minimum));
        if (height == applied) return;
        applied = height;
        upper.anchorMin = new Vector2(0f, 1f);
        upper.anchorMax = Vector2.One;
        upper.pivot = new Vector2(0.5f, 1f);
        upper.sizeDelta = new Vector2(0f, height);
        upper.anchoredPosition = Vector2.Zero;
        lower.Stretch(0f, 0f, 0f, height);
    }
}
