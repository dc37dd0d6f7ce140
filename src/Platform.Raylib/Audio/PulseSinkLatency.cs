using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>
/// How long PulseAudio's sink holds the sound it has taken from this process's stream before the speaker
/// plays it, asked of the server a few times a second on a thread of its own. The device asks for blocks
/// when the server takes them, so the blocks' timing shows the buffer in front of the server and nothing
/// of the sink's own: a sound card's hardware buffer, a few to some tens of milliseconds on a desktop.
/// </summary>
internal sealed unsafe class PulseSinkLatency : IDisposable
{
    private const int Window = 16;
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(200);

    private readonly string processId = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
    private readonly SinkLatencyMedian sink = new(Window);
    private readonly SinkLatencyMedian buffer = new(Window);
    private readonly Thread thread;
    private nint mainloop;
    private volatile bool stopping;
    private double seconds = double.NaN;
    private double bufferSeconds = double.NaN;

    private PulseSinkLatency()
    {
        thread = new Thread(Listen) { IsBackground = true, Name = "PulseAudio latency" };
    }

    /// <summary>The median of the sink's recent latencies in seconds; NaN until the server has told it a few times.</summary>
    public double Seconds => Volatile.Read(ref seconds);

    /// <summary>The median of the stream's buffer in the server in seconds, for the log; NaN until told a few times.</summary>
    public double BufferSeconds => Volatile.Read(ref bufferSeconds);

    /// <summary>A reader asking the server the environment names (PULSE_SERVER) or the user's own; null without PulseAudio's library.</summary>
    public static PulseSinkLatency? Start()
    {
        if (!NativeLibrary.TryLoad(PulseNative.Library, out _)) return null;
        var reader = new PulseSinkLatency();
        reader.thread.Start();
        return reader;
    }

    private void Listen()
    {
        mainloop = PulseNative.pa_mainloop_new();
        var context = PulseNative.pa_context_new(PulseNative.pa_mainloop_get_api(mainloop), "Tapline latency");
        var self = GCHandle.Alloc(this);
        try
        {
            if (PulseNative.pa_context_connect(context, 0, PulseNative.ContextNoAutospawn, 0) < 0 || !Ready(context)) return;
            while (!stopping)
            {
                var operation = PulseNative.pa_context_get_sink_input_info_list(context, &OnInput, GCHandle.ToIntPtr(self));
                if (operation == 0) return;
                while (!stopping && PulseNative.pa_operation_get_state(operation) == PulseNative.OperationRunning)
                    if (PulseNative.pa_mainloop_iterate(mainloop, 1, 0) < 0) stopping = true;
                PulseNative.pa_operation_unref(operation);
                Thread.Sleep(Interval);
            }
        }
        finally
        {
            PulseNative.pa_context_disconnect(context);
            PulseNative.pa_context_unref(context);
            self.Free();
            PulseNative.pa_mainloop_free(mainloop);
        }
    }

    private bool Ready(nint context)
    {
        while (!stopping)
        {
            var state = PulseNative.pa_context_get_state(context);
            if (state == PulseNative.ContextReady) return true;
            if (state is PulseNative.ContextFailed or PulseNative.ContextTerminated) return false;
            if (PulseNative.pa_mainloop_iterate(mainloop, 1, 0) < 0) return false;
        }
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnInput(nint context, nint info, int last, nint userdata)
    {
        if (last != 0 || info == 0) return;
        var reader = (PulseSinkLatency)GCHandle.FromIntPtr(userdata).Target!;
        var properties = *(nint*)(info + PulseNative.InfoProperties);
        var owner = Marshal.PtrToStringUTF8(PulseNative.pa_proplist_gets(properties, "application.process.id"));
        if (owner != reader.processId || *(int*)(info + PulseNative.InfoCorked) != 0) return;
        reader.Add(*(ulong*)(info + PulseNative.InfoSinkMicroseconds) / 1e6, *(ulong*)(info + PulseNative.InfoBufferMicroseconds) / 1e6);
    }

    private void Add(double sinkSeconds, double bufferedSeconds)
    {
        Volatile.Write(ref seconds, sink.Add(sinkSeconds));
        Volatile.Write(ref bufferSeconds, buffer.Add(bufferedSeconds));
    }

    /// <summary>Stops asking; the thread notices within one interval.</summary>
    public void Dispose()
    {
        stopping = true;
        thread.Join(TimeSpan.FromSeconds(2));
    }
}
