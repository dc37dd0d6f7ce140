using System.Numerics;

namespace Tapline.Platform.Input;

/// <summary>The primary mouse button went down (<paramref name="pressed"/>) or up at a screen point (pixels, origin bottom-left).</summary>
public readonly record struct ButtonEvent(bool pressed, Vector2 position);
