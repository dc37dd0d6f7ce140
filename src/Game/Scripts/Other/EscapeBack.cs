using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>The desktop's Esc: presses the back or close button of the topmost panel that is showing.</summary>
public sealed class EscapeBack : Component
{
    /// <summary>Panels with their back or close button, topmost first.</summary>
    public readonly List<(GameObject panel, Button button)> panels = new();

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        foreach (var (panel, button) in panels)
        {
            if (!panel.activeInHierarchy) continue;
            button.Click();
            return;
        }
    }
}
