using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Tapline.Platform.Raylib.Audio;

namespace Tapline.Tests.RealAudio;

/// <summary>
/// The sink's own latency, which the device's asks do not show, read from PulseAudio for this process's
/// stream and checked against what pactl (PulseAudio's own tool) reports for it.
/// </summary>
[Collection(RealAudioDevice.Name)]
public sealed partial class SinkLatencyTests
{
    [RealAudioFact]
    public void The_latency_the_run_clock_allows_for_includes_what_the_sink_holds_as_pactl_reports_it()
    {
        Assert.Null(PrivatePulseAudio.Unavailable);
        // At a 60 ms stream latency the null sink holds some 9 ms of its own: enough to tell from nothing.
        var before = Marshal.PtrToStringUTF8(GetEnv("PULSE_LATENCY_MSEC"));
        Assert.Equal(0, SetEnv("PULSE_LATENCY_MSEC", "60", 1));
        try
        {
            using var audio = new RaylibAudio();
            Assert.True(audio.IsAvailable);
            var waited = Stopwatch.StartNew();
            while (audio.SinkLatency == 0f && waited.Elapsed < TimeSpan.FromSeconds(20))
            {
                audio.Update();
                Thread.Sleep(20);
            }
            // Both read over the same seconds: the sink's latency wanders by a few milliseconds.
            var reported = PactlSinkLatencies(audio);
            Assert.True(reported.Count >= 5, "pactl found no stream of this process");
            var pactl = reported.Order().ElementAt(reported.Count / 2);
            Assert.True(pactl > 0.004, $"pactl reports the sink holds only {pactl * 1000:0.0} ms");
            audio.Update();
            // The two medians are of different readings of a wandering value, so they agree to a few ms; a model
            // that allows nothing for the sink is off by all of it.
            Assert.True(audio.SinkLatency > 0.002, $"the sink is taken to hold {audio.SinkLatency * 1000:0.0} ms");
            Assert.InRange(audio.SinkLatency, pactl - 0.004, pactl + 0.004);
        }
        finally
        {
            Assert.Equal(0, before == null ? UnsetEnv("PULSE_LATENCY_MSEC") : SetEnv("PULSE_LATENCY_MSEC", before, 1));
        }
    }

    /// <summary>pactl's "Sink Latency" of this process's stream, read over some three seconds while the audio keeps reading its own.</summary>
    private static List<double> PactlSinkLatencies(RaylibAudio audio)
    {
        var id = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var latencies = new List<double>();
        for (var i = 0; i < 16; i++)
        {
            var start = new ProcessStartInfo("pactl", "list sink-inputs") { RedirectStandardOutput = true };
            // The private daemon is named in the C environment only, which a child does not get from the runtime.
            if (Marshal.PtrToStringUTF8(GetEnv("PULSE_SERVER")) is { } server) start.Environment["PULSE_SERVER"] = server;
            using var pactl = Process.Start(start)!;
            var listing = pactl.StandardOutput.ReadToEnd();
            pactl.WaitForExit();
            foreach (var input in listing.Split("Sink Input #"))
                if (input.Contains($"application.process.id = \"{id}\"", StringComparison.Ordinal) && SinkLatency().Match(input) is { Success: true } m)
                    latencies.Add(long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) / 1e6);
            audio.Update();
            Thread.Sleep(150);
        }
        return latencies;
    }

    [GeneratedRegex(@"Sink Latency: (\d+) usec")]
    private static partial Regex SinkLatency();

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
