using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tapline.Tests.RealAudio;

/// <summary>
/// A PulseAudio daemon of the test run's own with one null sink: a real audio device, mixer and clock
/// without a sound card, heard by nobody. Started once, on the first real-audio test, and stopped with the
/// test process.
/// </summary>
internal static partial class PrivatePulseAudio
{
    /// <summary>Set to "required" (as CI does) to fail the real-audio tests instead of skipping them when no daemon starts.</summary>
    public const string RequiredVariable = "TAPLINE_REAL_AUDIO";

    private static readonly Lazy<string?> Problem = new(Start);
    private static Process? daemon;
    private static string? folder;

    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) == "required";

    /// <summary>Why no daemon runs; null once it runs and the audio library will find it.</summary>
    public static string? Unavailable => Problem.Value;

    private static string? Start()
    {
        // A daemon named by the environment (a CI script's own) is taken as it is.
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return null;
        var program = FindOnPath("pulseaudio");
        if (program == null) return "pulseaudio is not installed (Debian: apt-get install pulseaudio)";
        folder = Path.Combine(Path.GetTempPath(), "tapline-pulse-" + Guid.NewGuid().ToString("N")[..8]);
        var socket = Path.Combine(folder, "native");
        Directory.CreateDirectory(Path.Combine(folder, "run"));
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
            "--load=module-null-sink sink_name=tapline_test",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
        }) start.ArgumentList.Add(arg);
        start.Environment["HOME"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(folder, "run");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        daemon = Process.Start(start);
        if (daemon == null) return "pulseaudio did not start";
        daemon.OutputDataReceived += static (_, _) => { };
        daemon.ErrorDataReceived += static (_, _) => { };
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
        var waited = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (daemon.HasExited) return $"pulseaudio exited with code {daemon.ExitCode}";
            if (waited.Elapsed > TimeSpan.FromSeconds(10)) return "pulseaudio opened no socket within 10 s";
            Thread.Sleep(20);
        }
        // The audio library reads the C environment when the device opens, not the runtime's copy of it.
        if (SetEnv("PULSE_SERVER", "unix:" + socket, 1) != 0) return "PULSE_SERVER could not be set";
        return null;
    }

    private static void Stop()
    {
        try
        {
            if (daemon is { HasExited: false }) daemon.Kill();
            if (folder != null) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The test PulseAudio daemon was not cleaned up: {e.Message}");
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
