using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// The desktop's Esc, and a game pad's right face button (back) and Start: presses the back or close button of
/// the topmost panel that is showing one.
/// </summary>
public sealed class EscapeBack : Component
{
    /// <summary>
    /// Panels with their back or close button, topmost first; an overlay without a button (null) stops the
    /// search while it shows, as a press would not reach the panels beneath it either.
    /// </summary>
    public readonly List<(GameObject panel, Button? button)> panels = new();

    /// <summary>While this says so, the pad's back button plays a lane, and only Start means back (pause).</summary>
    public Func<bool>? padBackPlays;

    protected override void Update()
    {
        if (!Pressed()) return;
        foreach (var (panel, button) in panels)
        {
            if (!panel.activeInHierarchy) continue;
            if (button == null) return;
            if (!button.gameObject.activeInHierarchy) continue;
            button.Click();
            return;
        }
    }

    private bool Pressed() =>
        Input.GetKeyDown(KeyCode.Escape) || Input.GetPadButtonDown(PadButton.Start)
        || (Input.GetPadButtonDown(PadButton.FaceRight) && padBackPlays?.Invoke() != true);
}
