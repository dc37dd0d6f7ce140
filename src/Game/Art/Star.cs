namespace Tapline.Game.Art;

/// <summary>
/// A star of a sky picture: where it sits as shares of the picture's width and height (y from the top), its radius
/// in the picture's pixels, its opacity, and the opacity of its glow (0 for a star that does not glow).
/// </summary>
public readonly record struct Star(float x, float y, float radius, float alpha, float glow);
