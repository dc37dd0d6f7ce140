using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>One named picture and the code that paints it.</summary>
/// <param name="later">
/// For a picture only a run shows: handed out blank at once and painted off the main thread, so the menu need
/// not wait for it. The run's loading waits until it is painted.
/// </param>
public readonly record struct ArtEntry(string name, Func<Sprite> paint, BlankPicture? later = null);
