namespace Tapline.Platform.Services;

/// <summary>Where a banner or medium rectangle sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
