using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>One named picture and the code that paints it.</summary>
public readonly record struct ArtEntry(string name, Func<Sprite> paint);
