using System.Numerics;
using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>What a UI handler learns about a press, release or drag.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Screen movement since the last event, in pixels.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The world point under the pointer.</summary>
    public Vector2 worldPosition { get; internal set; }

    public GameObject? pointerPress { get; internal set; }

    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Set by a drag handler to let a parent take the drag instead.</summary>
    public bool Used { get; set; }
}
