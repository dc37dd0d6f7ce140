using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>Marks the control a screen's or panel's keyboard focus starts on, ahead of the first in reading order.</summary>
public sealed class FocusFirst : Component;
