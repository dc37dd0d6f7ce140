using System.Numerics;
using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>What a UI handler learns about a press, release, drag or scroll.</summary>
/// <remarks>Settable so a handler can be driven directly, e.g. a nested scroll view handing a drag on.</remarks>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 position { get; set; }

    /// <summary>Screen movement since the last event of this press, in pixels.</summary>
    /// <remarks>A drag's begin event carries the travel since the press; the drag events after it add up to the rest.</remarks>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    /// <summary>The world point under the pointer.</summary>
    public Vector2 worldPosition { get; set; }

    /// <summary>Wheel or touchpad movement of a scroll event, in notches: y positive toward the top, x positive toward the left end.</summary>
    public Vector2 scrollDelta { get; set; }

    public GameObject? pointerPress { get; set; }

    public GameObject? pointerDrag { get; set; }

    public bool dragging { get; set; }

    /// <summary>False (set on the potential-drag event) starts the drag at the first movement, as a slider wants.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Set by a drag handler to let a parent take the drag instead.</summary>
    public bool Used { get; set; }
}
