using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>Whether a control may react: it is live and no fade group above it is made non-interactable.</summary>
internal static class Interaction
{
    public static bool Allowed(Component control)
    {
        if (!control.isActiveAndEnabled) return false;
        for (var t = control.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }
}
