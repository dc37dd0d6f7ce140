using System.Globalization;
using Tapline.Levels;

namespace Tapline.Bench.Sync;

/// <summary>
/// A stand-in for the play field whose picture and sound are tied by construction, to calibrate the
/// drawn-versus-heard chain: a plain X window (no compositor, no swap chain) that draws, 60 times a
/// second and for the moment it draws, black tiles falling down the lanes of a 360 × 640 field, and a
/// PulseAudio stream with a buffer of a few milliseconds that clicks when each tile's bottom edge meets
/// the note line. The click is placed within the stream by the latency the server reports at each write,
/// so it is heard when the server plays it; each event's time is logged.
/// "av-stimulus --seconds N --log FILE [--speed PX_PER_S] [--buffer-ms MS]" (4 ms unless told); "av-stimulus --clicks DIR" writes DIR/clicks.wav, the
/// same clicks at the times in DIR/clicks.txt, to learn where the onset detector puts a click against its start.
/// </summary>
public static class AvStimulusCommand
{
    public const int Width = 360;
    public const int Height = 640;
    private const double FrameSeconds = 1.0 / 60;
    private const int Rate = 48000;
    private const int ChunkFrames = 48;

    public static int Run(string[] args)
    {
        double seconds = 20, speed = 600, bufferMs = 4;
        string? log = null;
        if (args is ["--clicks", var folder]) return WriteClicks(folder);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--speed": speed = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--log": log = args[i + 1]; break;
                case "--buffer-ms": bufferMs = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (log == null)
        {
            Console.Error.WriteLine("usage: av-stimulus --seconds N --log FILE [--speed PX_PER_S]");
            return 2;
        }
        var start = WallClock.Now;
        var events = Events(start + 3, start + seconds);
        using var writer = new StreamWriter(log) { AutoFlush = true };
        var sound = new Thread(() => Sound(events, start + seconds + 0.5, (uint)(bufferMs * Rate / 1000) * 2, writer)) { IsBackground = true, Priority = ThreadPriority.Highest };
        sound.Start();
        var picture = Picture(events, speed, start + seconds + 0.5);
        sound.Join();
        lock (writer) writer.WriteLine(picture);
        return 0;
    }

    /// <summary>Note times a little over half a second apart, unevenly, so they fall at every phase of the frames.</summary>
    private static double[] Events(double from, double to)
    {
        var random = new Random(23);
        var times = new List<double>();
        for (var t = from; t < to; t += 0.55 + random.NextDouble() * 0.1) times.Add(t);
        return [.. times];
    }

    private static string Picture(double[] events, double speed, double end)
    {
        var display = X11.XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("no X display");
        var screen = X11.XDefaultScreen(display);
        var window = X11.XCreateSimpleWindow(display, X11.XRootWindow(display, screen), 0, 0, Width, Height, 0, 0, 0x606060);
        X11.XStoreName(display, window, "av-stimulus");
        X11.XMapWindow(display, window);
        var gc = X11.XCreateGC(display, window, 0, 0);
        X11.XSync(display, false);
        var scale = Height / FieldGeometry.AreaHeight;
        double line = Height / 2.0 - (FieldGeometry.TapLine + FieldGeometry.PerfectMiddle) * scale;
        var tile = (int)Math.Round(FieldGeometry.TileHeight * scale);
        var lane = Width / 4;
        int frames = 0;
        double drawSum = 0, drawMax = 0;
        for (var next = WallClock.Now; next < end; next += FrameSeconds)
        {
            WallClock.WaitUntil(next);
            var now = WallClock.Now;
            X11.XSetForeground(display, gc, 0x606060);
            X11.XFillRectangle(display, window, gc, 0, 0, Width, Height);
            X11.XSetForeground(display, gc, 0);
            for (var i = 0; i < events.Length; i++)
            {
                var bottom = (int)Math.Round(line - speed * (events[i] - now));
                if (bottom <= 0 || bottom - tile >= Height) continue;
                X11.XFillRectangle(display, window, gc, i % 4 * lane, bottom - tile, (uint)lane, (uint)tile);
            }
            X11.XSync(display, false);
            var took = WallClock.Now - now;
            drawSum += took;
            drawMax = Math.Max(drawMax, took);
            frames++;
        }
        X11.XCloseDisplay(display);
        return string.Create(CultureInfo.InvariantCulture,
            $"picture frames={frames} draw_ms_mean={drawSum / frames * 1000:0.000} draw_ms_max={drawMax * 1000:0.000} line_px={line:0.000}");
    }

    private static unsafe void Sound(double[] events, double end, uint bufferBytes, StreamWriter log)
    {
        var sampleFormat = new PulseSimple.SampleFormat { Format = PulseSimple.SampleS16Le, Rate = Rate, Channels = 1 };
        var attributes = new PulseSimple.BufferAttr
        {
            MaxLength = uint.MaxValue,
            TargetLength = bufferBytes,
            Prebuffer = uint.MaxValue,
            MinimumRequest = ChunkFrames * 2,
            FragmentSize = uint.MaxValue,
        };
        var stream = PulseSimple.pa_simple_new(null, "av-stimulus", PulseSimple.Playback, null, "clicks", sampleFormat, 0, attributes, out var error);
        if (stream == 0) throw new InvalidOperationException($"PulseAudio refused the stream (error {error})");
        var chunk = new short[ChunkFrames];
        int next = 0, clickAt = -1;
        ulong latencyMin = ulong.MaxValue, latencyMax = 0;
        while (WallClock.Now < end)
        {
            var latency = PulseSimple.pa_simple_get_latency(stream, out _);
            var heard = WallClock.Now + latency / 1e6;
            latencyMin = Math.Min(latencyMin, latency);
            latencyMax = Math.Max(latencyMax, latency);
            for (var s = 0; s < ChunkFrames; s++)
            {
                var at = heard + s / (double)Rate;
                if (next < events.Length && at >= events[next])
                {
                    lock (log) log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"event time={events[next]:0.000000} heard={at:0.000000} latency_us={latency}"));
                    next++;
                    clickAt = 0;
                }
                chunk[s] = clickAt >= 0 ? Click(clickAt++) : (short)0;
            }
            fixed (short* data = chunk) PulseSimple.pa_simple_write(stream, data, ChunkFrames * 2, out _);
        }
        PulseSimple.pa_simple_free(stream);
        lock (log) log.WriteLine($"sound latency_us_min={latencyMin} latency_us_max={latencyMax}");
    }

    private static int WriteClicks(string folder)
    {
        Directory.CreateDirectory(folder);
        var samples = new short[Rate * 12];
        var times = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            var start = (int)(Rate * (1 + 0.6137 * i));
            for (var k = 0; k <= Rate / 10; k++) samples[start + k] = Click(k);
            times.Add((start / (double)Rate).ToString("0.000000", CultureInfo.InvariantCulture));
        }
        File.WriteAllLines(Path.Combine(folder, "clicks.txt"), times);
        using var wav = new BinaryWriter(File.Create(Path.Combine(folder, "clicks.wav")));
        wav.Write("RIFF"u8);
        wav.Write(36 + samples.Length * 2);
        wav.Write("WAVEfmt "u8);
        wav.Write(16);
        wav.Write((short)1);
        wav.Write((short)1);
        wav.Write(Rate);
        wav.Write(Rate * 2);
        wav.Write((short)2);
        wav.Write((short)16);
        wav.Write("data"u8);
        wav.Write(samples.Length * 2);
        foreach (var sample in samples) wav.Write(sample);
        return 0;
    }

    // A 2 kHz tone that starts at full strength and dies away over some 20 ms: an onset with no ramp.
    private static short Click(int sample) =>
        sample > Rate / 10 ? (short)0 : (short)(26000 * Math.Exp(-sample / (Rate * 0.008)) * Math.Sin(2 * Math.PI * 2000 * sample / Rate));
}
