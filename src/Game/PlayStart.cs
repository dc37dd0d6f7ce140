namespace Tapline.Game;

/// <summary>How the game opens: after the boot, straight into one level, whether it plays itself, and what it imports.</summary>
/// <param name="level">The level the boot hands to the screen loader once it is over, or null to stay on the menu.</param>
/// <param name="autoplay">Whether the run plays itself (every tile in its Perfect window).</param>
/// <param name="imports">Files and folders to import once the game has started.</param>
public sealed record PlayStart(int? level, bool autoplay, IReadOnlyList<string>? imports = null);
