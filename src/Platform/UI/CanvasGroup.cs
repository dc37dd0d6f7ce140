using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>A fade group: its children share one opacity and can be made to let presses through or not.</summary>
public sealed class CanvasGroup : Component
{
    private float opacity = 1f;

    public float alpha
    {
        get => opacity;
        set => opacity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets presses pass through the whole group to what lies below.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>False keeps the group's buttons from reacting.</summary>
    public bool interactable { get; set; } = true;
}
