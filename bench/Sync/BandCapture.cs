using System.Globalization;

namespace Tapline.Bench.Sync;

/// <summary>
/// A grab of a band of the window across the note line: grey frames one after the other in one raw file,
/// and beside it each frame's time on the real-time clock, as the grabber stamped it.
/// </summary>
internal sealed class BandCapture
{
    private readonly byte[] pixels;

    private BandCapture(byte[] pixels, double[] times, int width, int height)
    {
        this.pixels = pixels;
        Times = times;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public double[] Times { get; }
    public int Frames => Times.Length;

    public static BandCapture Load(string rawPath, string timesPath, int width, int height)
    {
        var pixels = File.ReadAllBytes(rawPath);
        var times = File.ReadAllLines(timesPath).Where(l => l.Length > 0).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        var frames = pixels.Length / (width * height);
        if (frames != times.Length) throw new InvalidDataException($"{frames} frames in {rawPath} but {times.Length} times in {timesPath}");
        return new BandCapture(pixels, times, width, height);
    }

    /// <summary>The mean grey of a run of columns in one row of one frame.</summary>
    public double Row(int frame, int row, int left, int right)
    {
        var start = (frame * Height + row) * Width;
        var sum = 0;
        for (var x = left; x < right; x++) sum += pixels[start + x];
        return sum / (double)(right - left);
    }
}
