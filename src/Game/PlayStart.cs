namespace Tapline.Game;

/// <summary>How the game opens: straight into one level, and whether it plays itself.</summary>
/// <param name="level">The level to open at once, or null for the normal start.</param>
/// <param name="autoplay">Whether the run plays itself (every tile in its Perfect window).</param>
public sealed record PlayStart(int? level, bool autoplay);
