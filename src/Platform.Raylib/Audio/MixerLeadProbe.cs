using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>
/// Listens to the mixer once, after the device opens, noting when each block is mixed and how long it is,
/// until enough blocks are in to tell how far the mixer runs ahead of the sound.
/// </summary>
internal static unsafe class MixerLeadProbe
{
    private const int Blocks = 128;

    // A device that asks in long blocks takes long to ask 128 times (some 13 s at a 100 ms latency, while
    // the tiles keep to the guess): from this many blocks over this long, the estimate is in.
    private const int FewestBlocks = 32;
    private static readonly long LongEnough = 2 * Stopwatch.Frequency;

    // Written by the audio thread only (raylib calls mixed processors one at a time), read by the
    // main thread once the count says they are all there.
    private static readonly long[] Times = new long[Blocks];
    private static readonly uint[] Frames = new uint[Blocks];
    private static int count;
    private static bool listening;

    /// <summary>Blocks the mixer has been asked for since the probe started, up to the number it listens for.</summary>
    public static int BlocksSeen => Volatile.Read(ref count);

    public static void Start()
    {
        Volatile.Write(ref count, 0);
        listening = true;
        AttachAudioMixedProcessor(&OnMixed);
    }

    /// <summary>The estimate once every block is in, and from then on nothing is listened to.</summary>
    public static MixerLeadEstimate? TryFinish()
    {
        if (!listening) return null;
        int seen = Volatile.Read(ref count);
        if (seen < Blocks && (seen < FewestBlocks || Times[seen - 1] - Times[0] < LongEnough)) return null;
        Stop();
        return MixerLead.Estimate(Times.AsSpan(0, seen), Frames.AsSpan(0, seen), Stopwatch.Frequency);
    }

    public static void Stop()
    {
        if (!listening) return;
        DetachAudioMixedProcessor(&OnMixed);
        listening = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMixed(void* buffer, uint frames)
    {
        var index = count;
        if (index >= Blocks) return;
        Times[index] = Stopwatch.GetTimestamp();
        Frames[index] = frames;
        Volatile.Write(ref count, index + 1);
    }
}
