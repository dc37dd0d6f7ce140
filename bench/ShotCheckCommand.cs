using Tapline.Platform.Graphics;

namespace Tapline.Bench;

/// <summary>
/// "check-shot FILE": fails unless FILE is a PNG the game itself can read and shows a real picture
/// (at least <see cref="MinColours"/> distinct colours), so a black or blank window never passes.
/// </summary>
public static class ShotCheckCommand
{
    public const string Usage = "Usage: bench check-shot FILE   (a PNG written by the game's --screenshot)";

    public const int MinColours = 16;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count != 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string path = args[0];
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine($"FAIL: no screenshot could be read from {path}: {e.Message}");
            return 1;
        }
        if (data.Length == 0)
        {
            Console.WriteLine($"FAIL: the screenshot {path} is empty");
            return 1;
        }
        if (!PngCodec.IsPng(data))
        {
            Console.WriteLine($"FAIL: the screenshot {path} is not a PNG file");
            return 1;
        }
        var sprite = PngCodec.Decode(data, path, out string? error);
        if (sprite == null)
        {
            Console.WriteLine($"FAIL: the screenshot {path} cannot be decoded: {error}");
            return 1;
        }
        int colours = DistinctColours(sprite);
        Console.WriteLine($"screenshot: {sprite.width}x{sprite.height}, {colours} distinct colours (need at least {MinColours})");
        if (colours < MinColours)
        {
            Console.WriteLine("FAIL: the screenshot is blank or nearly so");
            return 1;
        }
        return 0;
    }

    /// <summary>Distinct RGB colours, alpha ignored: a window capture is opaque whatever its alpha says.</summary>
    public static int DistinctColours(Sprite sprite)
    {
        var seen = new HashSet<int>();
        var pixels = sprite.pixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            seen.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        }
        return seen.Count;
    }
}
