/*
 * Binds the libpulse calls for a client that drives its own main loop. A context is made from the
 * loop's API and connected, the loop is iterated until the context is ready, and then the stream
 * list can be requested. Handles are raw pointers that the caller must release, the loop last.
 */
using System.Runtime.InteropServices;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>The calls of PulseAudio's client library that ask the server about this process's own playback stream.</summary>
internal static unsafe partial class PulseNative
{
    public const string Library = "libpulse.so.0";

    public const int ContextReady = 4;
    /// <summary>
    /// This state and the next are final, so a wait for ready must stop on them too.
    /// </summary>
    public const int ContextFailed = 5;
    public const int ContextTerminated = 6;
    public const int ContextNoAutospawn = 1;
    public const int OperationRunning = 0;

    // Where pa_sink_input_info keeps what is read of it (the layout of libpulse 0, the same on every 64-bit build).
    public const int InfoBufferMicroseconds = 304;
    /// <summary>
    /// Byte offsets into the struct; the two times are 64-bit, hence 304 + 8 = 312.
    /// </summary>
    public const int InfoSinkMicroseconds = 312;
    public const int InfoProperties = 344;
    public const int InfoCorked = 352;

    [LibraryImport(Library)]
    public static partial nint pa_mainloop_new();

    [LibraryImport(Library)]
    public static partial nint pa_mainloop_get_api(nint mainloop);

    /// <summary>
    /// A nonzero block waits for an event, 0 returns at once; a negative result means failure or
    /// quit.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int pa_mainloop_iterate(nint mainloop, int block, nint result);

    [LibraryImport(Library)]
    public static partial void pa_mainloop_free(nint mainloop);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint pa_context_new(nint api, string name);

    [LibraryImport(Library)]
    public static partial int pa_context_connect(nint context, nint server, int flags, nint spawnApi);

    [LibraryImport(Library)]
    public static partial int pa_context_get_state(nint context);

    [LibraryImport(Library)]
    public static partial void pa_context_disconnect(nint context);

    [LibraryImport(Library)]
    public static partial void pa_context_unref(nint context);

    /// <summary>
    /// The callback runs inside pa_mainloop_iterate, once per stream and finally with a nonzero
    /// third argument and no info; the info pointer is valid only during the call.
    /// </summary>
    [LibraryImport(Library)]
    public static partial nint pa_context_get_sink_input_info_list(nint context, delegate* unmanaged[Cdecl]<nint, nint, int, nint, void> callback, nint userdata);

    [LibraryImport(Library)]
    public static partial int pa_operation_get_state(nint operation);

    [LibraryImport(Library)]
    public static partial void pa_operation_unref(nint operation);

    /// <summary>
    /// Returns a pointer because the text belongs to the property list and must not be freed; it is
    /// 0 when the key is absent.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint pa_proplist_gets(nint properties, string key);
}
