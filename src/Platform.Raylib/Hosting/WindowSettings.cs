namespace Tapline.Platform.Raylib.Hosting;

/// <summary>How the desktop window opens and when a run ends by itself.</summary>
/// <param name="regularFont">Path of the TrueType font for plain text.</param>
/// <param name="boldFont">Path of the TrueType font for bold text.</param>
/// <param name="screenshotPath">Absolute path of a PNG to save at <paramref name="frameLimit"/>, or null.</param>
/// <param name="frameLimit">Frame after which the run ends (0 runs until the window closes).</param>
/// <param name="width">Width of the window at start, or null to fit the monitor (see <see cref="WindowSize.Fit"/>).</param>
/// <param name="height">Height of the window at start, or null to fit the monitor.</param>
/// <param name="uiSnapshotPath">A file kept holding the live UI as JSON every few frames, or null.</param>
/// <param name="multisampling">
/// Four samples a pixel. The art is painted smooth into its textures and nearly every quad is axis-aligned,
/// so it shows only on the small rotated sparks, and with software OpenGL it costs as much as drawing the game.
/// </param>
/// <param name="audioLatencyMs">Output latency asked of the sound server in ms; 0 keeps the system's own.</param>
public sealed record WindowSettings(
    string regularFont,
    string boldFont,
    string? screenshotPath = null,
    int frameLimit = 0,
    string title = "Tapline",
    int? width = null,
    int? height = null,
    string? uiSnapshotPath = null,
    bool multisampling = false,
    int audioLatencyMs = Audio.RaylibAudio.DefaultLatencyMs);
