namespace Tapline.Platform.UI;

/// <summary>How a canvas scaler fits its reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Match the width, the height or a blend of the two (<see cref="CanvasScaler.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>Fit the whole reference inside the screen; the canvas grows along the other axis.</summary>
    Expand,
}
