using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>Clips its children's drawing and presses to its rectangle.</summary>
public sealed class RectMask : Component
{
}
