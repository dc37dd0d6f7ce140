using System.Globalization;
using Tapline.Platform.Audio;
using Tapline.Platform.Audio.Decoding;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Raylib.Native;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>
/// The window's audio: songs streamed, effects from banks of overlapping voices. Without an audio device
/// the game runs silent on voices that still keep time.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Copies of one effect that may sound at once.</summary>
    public const int VoicesPerEffect = 16;

    /// <summary>The output latency the device is opened with on PulseAudio unless the user set one.</summary>
    public const int DefaultLatencyMs = 10;

    private const float SinkLogStep = 0.005f;

    private readonly Dictionary<AudioClip, OneShotBank?> banks = new();
    private readonly List<RaylibMusicVoice> streams = new();
    private readonly SongFeeder feeder = new();
    private PulseSinkLatency? sink;
    private bool open;
    private float latency;
    private float sinkLatency;
    private float sinkLogged = float.NegativeInfinity;

    /// <param name="latencyMs">
    /// The output latency asked of PulseAudio, which otherwise buffers some 25 ms; 0 leaves its default.
    /// Effects and songs share the device, so both are heard that much sooner.
    /// </param>
    public RaylibAudio(int latencyMs = DefaultLatencyMs)
    {
        // PulseAudio's client library reads this once, when the device opens.
        if (latencyMs > 0) NativeEnvironment.SetDefault("PULSE_LATENCY_MSEC", latencyMs.ToString(CultureInfo.InvariantCulture));
        // Without a sound card, ALSA prints some thirty lines of its probing; the one line below says it all.
        NativeStderr.Silenced(InitAudioDevice);
        open = IsAudioDeviceReady();
        if (!open)
        {
            Debug.LogWarning("Audio: no audio device could be opened; the game runs silent.");
            return;
        }
        // Until the mixer has been measured, the latency asked for is the best guess: the user's own, if they set it.
        latency = AskedLatencyMs(latencyMs) / 1000f;
        MixerLeadProbe.Start();
    }

    public bool IsAvailable => open;

    private static int AskedLatencyMs(int latencyMs) =>
        int.TryParse(Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC"), NumberStyles.None, CultureInfo.InvariantCulture, out int asked) && asked > 0
            ? asked
            : latencyMs;

    /// <summary>
    /// How long after the mixer takes a sample it is heard: the lead the device's asks show (the buffer in
    /// front of the sound server), and the sink's own latency as the server reports it, which no ask shows.
    /// </summary>
    public float OutputLatency => latency + sinkLatency;

    /// <summary>The part of <see cref="OutputLatency"/> that PulseAudio reports its sink holds; 0 until it has reported.</summary>
    public float SinkLatency => sinkLatency;

    /// <summary>
    /// Whether the device has begun to ask for samples. A sound server can take a second or two after the
    /// device opens; until then songs keep their playheads at their start, as nothing has been heard.
    /// </summary>
    public bool IsPulling => open && MixerLeadProbe.BlocksSeen > 0;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (!open) return new HeadlessVoice(clip);
        var voice = RaylibMusicVoice.Open(this, clip, out var problem);
        if (voice == null)
        {
            Debug.LogError($"Audio: '{clip.name}' ({clip.format}) cannot play: {problem}; it plays silent.");
            return new HeadlessVoice(clip);
        }
        streams.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!open) return;
        if (!banks.TryGetValue(clip, out var bank))
        {
            bank = OneShotBank.Load(clip, VoicesPerEffect, out var problem);
            if (bank == null) Debug.LogError($"Audio: effect '{clip.name}' ({clip.format}) cannot play: {problem}.");
            banks.Add(clip, bank);
        }
        bank?.Play(volume);
    }

    /// <summary>Keeps every playing song fed, also those whose source skipped its update this frame.</summary>
    public void Update()
    {
        for (int i = 0; i < streams.Count; i++) streams[i].Pump();
        if (MixerLeadProbe.TryFinish() is { } lead)
        {
            latency = (float)lead.Seconds;
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"Audio: the mixer runs {lead.Seconds * 1000:0.0} ms ahead of the sound (blocks of {lead.BlockFrames} frames at {lead.Rate} Hz); the run clock allows for it"));
            // Only now: a sink that a stream has just joined first reports the second or so it had played ahead, draining.
            sink = PulseSinkLatency.Start();
        }
        if (sink != null && !double.IsNaN(sink.Seconds))
        {
            sinkLatency = (float)sink.Seconds;
            // Said when first known and when it moves much: a sink still draining what it played ahead, or one reconfigured.
            if (Math.Abs(sinkLatency - sinkLogged) > SinkLogStep)
            {
                sinkLogged = sinkLatency;
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"Audio: PulseAudio's sink plays {sink.Seconds * 1000:0.0} ms after it takes the sound (its stream buffer {sink.BufferSeconds * 1000:0.0} ms); the run clock allows for it too"));
            }
        }
    }

    /// <summary>Decodes the open songs ahead of the device, off the game's thread.</summary>
    internal SongFeeder Feeder => feeder;

    internal void Forget(RaylibMusicVoice voice) => streams.Remove(voice);

    public void Dispose()
    {
        if (!open)
        {
            feeder.Dispose();
            return;
        }
        MixerLeadProbe.Stop();
        sink?.Dispose();
        for (int i = streams.Count - 1; i >= 0; i--) streams[i].Dispose();
        feeder.Dispose();
        foreach (var bank in banks.Values) bank?.Dispose();
        banks.Clear();
        CloseAudioDevice();
        open = false;
    }
}
