using Tapline.Game.Settings;
using Tapline.Platform.Services.Ads;

namespace Tapline.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record DesktopOptions
{
    public const int DefaultFrames = 120;

    public const string Usage = """
        Usage: Tapline [options]

          --screenshot FILE   save the frame given by --frames as a PNG file, then exit
          --frames N          stop after frame N (default 120 with --screenshot)
          --data-dir DIR      keep player data in DIR instead of the user's data folder
          --content-url URL   fetch level archives from this server instead of the built-in one
          --house-ad-url URL  fetch the house ad's logo and content from this server
          --level ID          after the boot, start level ID as its Play button would
          --autoplay          let the run play itself (every tile in its Perfect window)
          --ads FILL          how readily ads load: ready (default), none, slow or flaky
          --banner KIND       keep a banner or a medium rectangle (banner, mrec) at the top of every screen
          --ui-snapshot FILE  keep FILE holding the live UI as JSON, rewritten every 10 frames
          --frame-log FILE    write a line per frame (times, allocation, uploads) and named events to FILE
          --audio-latency MS  output latency asked of PulseAudio (default 10; 0 keeps the system's)
          --msaa              draw with four samples a pixel (smoother rotated sparks, much more work)
          --window WxH        open the window W pixels wide and H high (e.g. 1280x720)
          --import PATH       import a chart pack, chart, MIDI file, song or folder of them (may be given more than once)
          --midi-track N      the track (a channel 1-16 in a one-track file) whose melody a MIDI file's tiles follow;
                              by default the busiest one that is not drums
          --help              show this help
        """;

    /// <summary>Absolute path of the PNG to save, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame to stop after; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Absolute path of the player data folder, or null for the default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Base URL of an outside content server, or null to run the embedded one.</summary>
    public string? ContentUrl { get; init; }

    /// <summary>Base URL of the house-ad server, or null for the content server.</summary>
    public string? HouseAdUrl { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The level to open at once, or null for the normal start.</summary>
    public int? Level { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>How readily the local ad service has ads.</summary>
    public AdFill Ads { get; init; } = AdFill.Ready;

    /// <summary>The strip ad kept at the top (a banner or a medium rectangle), or null for none.</summary>
    public AdKind? Banner { get; init; }

    /// <summary>Null when the level asked for (if any) is one of the catalog's <paramref name="levelCount"/> levels, else why not.</summary>
    public string? CheckLevel(int levelCount) =>
        Level is int level && level >= levelCount
            ? $"There is no level {level}: the catalog holds {levelCount} levels (ids 0 to {levelCount - 1})."
            : null;

    /// <summary>Absolute path of the file kept holding the live UI as JSON, or null.</summary>
    public string? UiSnapshotPath { get; init; }

    /// <summary>Whether the window draws with multisampling.</summary>
    public bool Msaa { get; init; }

    /// <summary>Absolute path of the frame log to write, or null.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>Output latency to ask of the sound server, in ms; 0 keeps the system's own.</summary>
    public int AudioLatencyMs { get; init; } = Tapline.Platform.Raylib.Audio.RaylibAudio.DefaultLatencyMs;

    // Past this a run would feel late however the clock allows for it.
    private const int MaxAudioLatencyMs = 500;

    /// <summary>Files and folders to import once the game has started, as full paths.</summary>
    public IReadOnlyList<string> Imports { get; init; } = [];

    /// <summary>The MIDI track whose melody becomes the tiles of the MIDI files imported in this run, or null for the busiest.</summary>
    public int? MidiTrack { get; init; }

    /// <summary>The window size asked for, or null for the default.</summary>
    public (int width, int height)? Window { get; init; }

    /// <summary>Smallest window the game lays out, as the window itself allows.</summary>
    public const int MinWindowWidth = 180, MinWindowHeight = 320;

    private const int MaxWindowSide = 16384;

    /// <summary>Reads the arguments; the error is null when they were understood.</summary>
    public static (DesktopOptions options, string? error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    continue;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    continue;
                case "--msaa":
                    options = options with { Msaa = true };
                    continue;
                case "--screenshot" or "--frames" or "--data-dir" or "--content-url" or "--house-ad-url" or "--level" or "--ui-snapshot" or "--frame-log" or "--ads" or "--banner" or "--window" or "--audio-latency" or "--import" or "--midi-track":
                    break;
                default:
                    return (options, $"Unknown option '{arg}'.");
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return (options, $"Option '{arg}' needs a value.");
            string value = args[++i];
            switch (arg)
            {
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return (options, $"The screenshot file must end in .png: '{value}'.");
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--frames":
                    if (!TryDigits(value, out int frames) || frames < 1)
                        return (options, $"--frames needs a whole number of at least 1, not '{value}'.");
                    options = options with { Frames = frames };
                    framesGiven = true;
                    break;
                case "--ads":
                    if (!TryReadFill(value, out var fill))
                        return (options, $"--ads needs one of ready, none, slow or flaky, not '{value}'.");
                    options = options with { Ads = fill };
                    break;
                case "--banner":
                    if (value is not ("banner" or "mrec"))
                        return (options, $"--banner needs banner or mrec, not '{value}'.");
                    options = options with { Banner = value == "banner" ? AdKind.Banner : AdKind.MRec };
                    break;
                case "--ui-snapshot":
                    options = options with { UiSnapshotPath = Path.GetFullPath(value) };
                    break;
                case "--frame-log":
                    options = options with { FrameLogPath = Path.GetFullPath(value) };
                    break;
                case "--data-dir":
                    options = options with { DataDir = Path.GetFullPath(value) };
                    break;
                case "--import":
                    options = options with { Imports = [.. options.Imports, Path.GetFullPath(value)] };
                    break;
                case "--midi-track":
                    if (!TryDigits(value, out int track) || track is < 1 or > 65535)
                        return (options, $"--midi-track needs a track number from 1, not '{value}'.");
                    options = options with { MidiTrack = track };
                    break;
                case "--level":
                    if (!TryDigits(value, out int level) || value.Length > 4)
                        return (options, $"--level needs a level id (a whole number from 0), not '{value}'.");
                    options = options with { Level = level };
                    break;
                case "--audio-latency":
                    if (!TryDigits(value, out int latency) || latency > MaxAudioLatencyMs)
                        return (options, $"--audio-latency needs a whole number of milliseconds from 0 to {MaxAudioLatencyMs}, not '{value}'.");
                    options = options with { AudioLatencyMs = latency };
                    break;
                case "--window":
                    if (ParseWindow(value) is not { } window)
                        return (options, $"--window needs a size such as 1280x720, at least {MinWindowWidth}x{MinWindowHeight}, not '{value}'.");
                    options = options with { Window = window };
                    break;
                case "--content-url":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return (options, $"--content-url needs an http or https URL, not '{value}'.");
                    options = options with { ContentUrl = value };
                    break;
                case "--house-ad-url":
                    if (BuildSettings.Normalize(value) == null)
                        return (options, $"--house-ad-url needs an http or https URL, not '{value}'.");
                    options = options with { HouseAdUrl = value };
                    break;
            }
        }
        if (options.ScreenshotPath != null && !framesGiven) options = options with { Frames = DefaultFrames };
        return (options, null);
    }

    private static (int width, int height)? ParseWindow(string value)
    {
        int x = value.IndexOf('x');
        if (x <= 0) return null;
        if (!TryDigits(value.AsSpan(0, x), out int width)) return null;
        if (!TryDigits(value.AsSpan(x + 1), out int height)) return null;
        if (width < MinWindowWidth || height < MinWindowHeight || width > MaxWindowSide || height > MaxWindowSide) return null;
        return (width, height);
    }

    /// <summary>A whole number written in plain digits only: no sign, spaces or separators.</summary>
    private static bool TryDigits(ReadOnlySpan<char> value, out int number) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number);

    private static bool TryReadFill(string value, out AdFill fill)
    {
        fill = value switch
        {
            "ready" => AdFill.Ready,
            "none" => AdFill.None,
            "slow" => AdFill.Slow,
            "flaky" => AdFill.Flaky,
            _ => (AdFill)(-1),
        };
        return Enum.IsDefined(fill);
    }
}
