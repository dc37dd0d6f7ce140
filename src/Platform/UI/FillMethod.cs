namespace Tapline.Platform.UI;

/// <summary>How a filled image reveals itself as its amount grows.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
