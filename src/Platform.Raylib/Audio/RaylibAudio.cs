using System.Globalization;
using Tapline.Platform.Audio;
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

    // Frames in a song stream's buffer: the smallest size that streamed without gaps at every latency tried.
    private const int MusicBufferFrames = 4096;

    private readonly Dictionary<AudioClip, OneShotBank?> banks = new();
    private readonly List<RaylibMusicVoice> streams = new();
    private bool open;
    private float latency;

    /// <param name="latencyMs">
    /// The output latency asked of PulseAudio, which otherwise buffers some 25 ms; 0 leaves its default.
    /// Effects and songs share the device, so both are heard that much sooner.
    /// </param>
    public RaylibAudio(int latencyMs = DefaultLatencyMs)
    {
        // PulseAudio's client library reads this once, when the device opens.
        if (latencyMs > 0) NativeEnvironment.SetDefault("PULSE_LATENCY_MSEC", latencyMs.ToString(CultureInfo.InvariantCulture));
        InitAudioDevice();
        open = IsAudioDeviceReady();
        if (!open)
        {
            Debug.LogWarning("Audio: no audio device could be opened; the game runs silent.");
            return;
        }
        SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        // Until the mixer has been measured, the latency asked for is the best guess.
        latency = latencyMs / 1000f;
        MixerLeadProbe.Start();
    }

    public bool IsAvailable => open;

    public float OutputLatency => latency;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (!open) return new HeadlessVoice(clip);
        if (!AudioClipLoader.IsPlayable(clip, out var problem))
        {
            Debug.LogError($"Audio: '{clip.name}' is not an encoding that decodes safely ({problem}); it plays silent.");
            return new HeadlessVoice(clip);
        }
        var voice = RaylibMusicVoice.Open(this, clip);
        if (voice == null)
        {
            Debug.LogError($"Audio: could not decode '{clip.name}' ({clip.format}); it plays silent.");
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
            // The decoder is handed only what it is known to read: other bytes can corrupt the native heap.
            bank = AudioClipLoader.IsPlayable(clip, out var problem) ? OneShotBank.Load(clip, VoicesPerEffect) : null;
            if (bank == null) Debug.LogError($"Audio: could not decode effect '{clip.name}' ({clip.format}){(problem == null ? "" : ": " + problem)}.");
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
        }
    }

    internal void Forget(RaylibMusicVoice voice) => streams.Remove(voice);

    public void Dispose()
    {
        if (!open) return;
        MixerLeadProbe.Stop();
        for (int i = streams.Count - 1; i >= 0; i--) streams[i].Dispose();
        foreach (var bank in banks.Values) bank?.Dispose();
        banks.Clear();
        CloseAudioDevice();
        open = false;
    }
}
