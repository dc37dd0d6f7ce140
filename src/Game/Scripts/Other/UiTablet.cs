using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// Fits its canvas by height on a tablet-shaped screen (height at most 1.6 times the width), landscape desktop
/// windows included. A desktop window can change shape, so the choice is made again whenever the screen does.
/// </summary>
public sealed class UiTablet : Component
{
    public const float TabletRatio = 1.6f;

    private CanvasScaler? scaler;
    private float matchBefore;
    private bool expandBefore;
    private (int width, int height) screen;

    protected override void Awake()
    {
        scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        matchBefore = scaler.matchWidthOrHeight;
        expandBefore = scaler.expand;
        Adjust();
    }

    protected override void Update()
    {
        if (screen != (Screen.width, Screen.height)) Adjust();
    }

    /// <summary>Whether a screen of this size counts as a tablet.</summary>
    public static bool IsTablet(int width, int height) => width > 0 && height / (float)width <= TabletRatio;

    private void Adjust()
    {
        screen = (Screen.width, Screen.height);
        if (scaler == null) return;
        bool tablet = IsTablet(Screen.width, Screen.height);
        scaler.matchWidthOrHeight = tablet ? 1f : matchBefore;
        scaler.expand = !tablet && expandBefore;
        scaler.Apply();
    }
}
