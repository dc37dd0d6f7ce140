using System.Numerics;

namespace Tapline.Platform.Input;

/// <summary>One finger in this frame: its id, phase and screen position (pixels, origin bottom-left).</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position);
