/*
 * Binds the native calls that open a stream, write samples to it, ask its latency and release it.
 * The handle from pa_simple_new goes to the other calls and is dead after pa_simple_free.
 */
using System.Runtime.InteropServices;

namespace Tapline.Bench.Sync;

/// <summary>PulseAudio's simple API: one blocking playback stream whose buffer the caller sizes.</summary>
internal static partial class PulseSimple
{
    private const string Library = "libpulse-simple.so.0";

    public const int Playback = 1;
    public const int SampleS16Le = 3;

    /// <summary>
    /// The native side reads this by layout, so field order and widths must match its
    /// pa_sample_spec.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct SampleFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        /// <summary>
        /// These sizes are in bytes; uint.MaxValue leaves one to the server.
        /// </summary>
        public uint MaxLength;
        public uint TargetLength;
        public uint Prebuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint pa_simple_new(string? server, string name, int direction, string? device, string streamName,
        in SampleFormat format, nint channelMap, in BufferAttr attributes, out int error);

    /// <summary>
    /// The length counts bytes, 2 per 16-bit sample; a negative return means failure, with the code
    /// in error.
    /// </summary>
    [LibraryImport(Library)]
    public static unsafe partial int pa_simple_write(nint stream, void* data, nuint bytes, out int error);

    /// <summary>Microseconds until a sample written now is played, as the server accounts for it.</summary>
    [LibraryImport(Library)]
    public static partial ulong pa_simple_get_latency(nint stream, out int error);

    [LibraryImport(Library)]
    public static partial void pa_simple_free(nint stream);
}
