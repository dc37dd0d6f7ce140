using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tapline.Platform.Audio.Decoding;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>
/// The device-thread entry points that pull a song's samples. raylib's stream callback carries no
/// argument to tell streams apart, so each stream that plays takes one of a few fixed entry points.
/// </summary>
internal static unsafe class FeedSlots
{
    /// <summary>Songs that may be open at once: the menu's and the run's share one output, so two are plenty.</summary>
    public const int Count = 4;

    private static readonly SongFeed?[] Feeds = new SongFeed?[Count];

    /// <summary>The slot now serving the feed, or -1 when every slot is taken.</summary>
    public static int Claim(SongFeed feed)
    {
        for (int slot = 0; slot < Count; slot++)
            if (Interlocked.CompareExchange(ref Feeds[slot], feed, null) == null) return slot;
        return -1;
    }

    /// <summary>Frees a slot; only after its stream is unloaded, when the device no longer calls it.</summary>
    public static void Release(int slot) => Volatile.Write(ref Feeds[slot], null);

    public static delegate* unmanaged[Cdecl]<void*, uint, void> EntryPoint(int slot) => slot switch
    {
        0 => &Pull0,
        1 => &Pull1,
        2 => &Pull2,
        _ => &Pull3,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull0(void* buffer, uint frames) => Pull(0, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull1(void* buffer, uint frames) => Pull(1, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull2(void* buffer, uint frames) => Pull(2, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull3(void* buffer, uint frames) => Pull(3, buffer, frames);

    private static void Pull(int slot, void* buffer, uint frames)
    {
        // A slot is released only after its stream is unloaded, so a call always finds its feed.
        var feed = Volatile.Read(ref Feeds[slot]);
        feed?.Pull(new Span<float>(buffer, (int)frames * feed.Channels));
    }
}
