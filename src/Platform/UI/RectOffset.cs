namespace Tapline.Platform.UI;

/// <summary>Margins inside a rectangle, in its parent's units.</summary>
public readonly record struct RectOffset(float left, float right, float top, float bottom);
