using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>The size and borders of a picture known before it is painted, so it can be handed out blank and painted later.</summary>
public readonly record struct BlankPicture(int width, int height, SpriteBorder border = default);
