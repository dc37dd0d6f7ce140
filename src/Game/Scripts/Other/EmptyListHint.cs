using Tapline.Platform.Core;

namespace Tapline.Game.Scripts.Other;

/// <summary>Shows a hint in place of a list while the list has no items (a favourites list before the first heart).</summary>
public sealed class EmptyListHint : Component
{
    /// <summary>How many items the list holds now.</summary>
    public Func<int>? itemCount;

    public GameObject? hint;

    protected override void LateUpdate()
    {
        if (hint == null || itemCount == null) return;
        bool empty = itemCount() == 0;
        if (hint.activeSelf != empty) hint.SetActive(empty);
    }
}
