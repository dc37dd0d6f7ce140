using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>The desktop's Esc: presses the back or close button of the topmost panel that is showing one.</summary>
public sealed class EscapeBack : Component
{
    /// <summary>
    /// Panels with their back or close button, topmost first; an overlay without a button (null) stops the
    /// search while it shows, as a press would not reach the panels beneath it either.
    /// </summary>
    public readonly List<(GameObject panel, Button? button)> panels = new();

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        foreach (var (panel, button) in panels)
        {
            if (!panel.activeInHierarchy) continue;
            if (button == null) return;
            if (!button.gameObject.activeInHierarchy) continue;
            button.Click();
            return;
        }
    }
}
