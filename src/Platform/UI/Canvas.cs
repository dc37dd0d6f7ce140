using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>Marks the root of a UI tree.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw later and take presses first.</summary>
    public int sortingOrder { get; set; }
}
