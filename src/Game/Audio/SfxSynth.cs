using System.Buffers.Binary;
using Tapline.Platform.Services;

namespace Tapline.Game.Audio;

/// <summary>
/// A small mono synthesizer for the game's effects: decaying tones with pitch sweeps, bells, filtered noise,
/// mixed into one buffer and written out as a 16-bit WAV.
/// </summary>
public sealed class SfxSynth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest a song gets: the loudest of the catalog's songs decodes to a peak of 0.59.</summary>
    public const float SongPeak = 0.6f;

    /// <summary>An effect's peak, so one at its loudest over a song at its loudest still stays under full scale.</summary>
    public const float PeakLevel = 0.38f;
    private const float EdgeFadeSeconds = 0.004f;

    // Every voice ends on a short ramp; a voice cut off mid-swing would click.
    private const float VoiceReleaseSeconds = 0.006f;

    private const float HarmonicCeiling = 5000f;

    // The last stretch of every effect eases out, so a tail cut by the buffer's end never clicks.
    private const float ReleaseShare = 0.15f;

    private readonly float[] samples;
    private readonly SeededRandom random;

    public SfxSynth(float seconds, int seed = 1)
    {
        samples = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        random = new SeededRandom(seed);
    }

    public float Seconds => samples.Length / (float)SampleRate;

    /// <summary>A tone starting at <paramref name="at"/> seconds that sweeps from <paramref name="from"/> to
    /// <paramref name="to"/> Hz and decays exponentially with time constant <paramref name="decay"/>.</summary>
    public SfxSynth Tone(float at, float length, float from, float to, float level, float decay, Wave wave = Wave.Sine, float attack = 0.003f)
    {
        var start = Index(at);
        var count = Math.Min(Index(length), samples.Length - start);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var progress = i / (float)count;
            var frequency = from * MathF.Pow(to / from, progress);
            phase += frequency / SampleRate;
            var envelope = Math.Min(1f, t / attack) * MathF.Exp(-t / decay) * Release(i, count);
            samples[start + i] += level * envelope * Oscillate(wave, phase, frequency);
        }
        return this;
    }

    /// <summary>A struck bell: a tone plus the inharmonic partials that make it ring like metal or glass.</summary>
    public SfxSynth Bell(float at, float frequency, float level, float decay)
    {
        Tone(at, decay * 6f, frequency, frequency, level, decay);
        Tone(at, decay * 4f, frequency * 2.76f, frequency * 2.76f, level * 0.35f, decay * 0.5f);
        return Tone(at, decay * 3f, frequency * 5.4f, frequency * 5.4f, level * 0.15f, decay * 0.25f);
    }

    /// <summary>Noise through a band: a one-pole high-pass and a two-pole low-pass whose corner sweeps over the burst.</summary>
    public SfxSynth Noise(float at, float length, float level, float decay, float lowPassFrom, float lowPassTo, float highPass = 60f, float attack = 0.001f)
    {
        var start = Index(at);
        var count = Math.Min(Index(length), samples.Length - start);
        float first = 0f, low = 0f, high = 0f, previous = 0f;
        var highCoefficient = MathF.Exp(-2f * MathF.PI * highPass / SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var corner = lowPassFrom * MathF.Pow(lowPassTo / lowPassFrom, i / (float)count);
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            var coefficient = Coefficient(corner);
            first += coefficient * (white - first);
            low += coefficient * (first - low);
            high = highCoefficient * (high + low - previous);
            previous = low;
            var envelope = Math.Min(1f, t / attack) * MathF.Exp(-t / decay) * Release(i, count);
            samples[start + i] += level * envelope * high;
        }
        return this;
    }

    public float NextRandom() => (float)random.NextDouble();

    /// <summary>The finished effect: DC removed, edges faded so it never clicks, then peak normalized.</summary>
    public byte[] ToWav()
    {
        var rendered = (float[])samples.Clone();
        RemoveDc(rendered);
        var fade = Index(EdgeFadeSeconds);
        var release = Math.Max(fade, (int)(rendered.Length * ReleaseShare));
        var peak = 0f;
        for (var i = 0; i < rendered.Length; i++)
        {
            var fromEnd = rendered.Length - 1 - i;
            rendered[i] *= Math.Min(Math.Min(1f, i / (float)fade), fromEnd >= release ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * fromEnd / release));
            peak = Math.Max(peak, MathF.Abs(rendered[i]));
        }
        var gain = peak > 0f ? PeakLevel / peak : 0f;
        var pcm = new byte[rendered.Length * 2];
        for (var i = 0; i < rendered.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)MathF.Round(Math.Clamp(rendered[i] * gain, -1f, 1f) * short.MaxValue));
        return WavFile(pcm);
    }

    private static float Oscillate(Wave wave, double phase, float frequency)
    {
        var cycle = (float)(phase - Math.Floor(phase));
        var angle = 2f * MathF.PI * cycle;
        if (wave == Wave.Sine) return MathF.Sin(angle);
        // Sum harmonics below a ceiling instead of drawing sharp edges, which would alias into hiss.
        var sum = 0f;
        var limit = Math.Max(1, (int)(HarmonicCeiling / frequency));
        for (var k = 1; k <= limit; k++)
        {
            sum += wave switch
            {
                Wave.Square when k % 2 == 1 => MathF.Sin(k * angle) / k,
                Wave.Triangle when k % 2 == 1 => ((k / 2) % 2 == 0 ? 1f : -1f) * MathF.Sin(k * angle) / (k * k),
                Wave.Saw => MathF.Sin(k * angle) / k,
                _ => 0f,
            };
        }
        return wave == Wave.Triangle ? sum * 0.81f : sum * 0.6f;
    }

    private static float Release(int i, int count)
    {
        var ramp = Math.Min(Index(VoiceReleaseSeconds), count / 4);
        var left = count - 1 - i;
        return left >= ramp || ramp == 0 ? 1f : left / (float)ramp;
    }

    private static float Coefficient(float corner) => 1f - MathF.Exp(-2f * MathF.PI * corner / SampleRate);

    private static void RemoveDc(float[] buffer)
    {
        float previousIn = 0f, previousOut = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var output = buffer[i] - previousIn + 0.999f * previousOut;
            previousIn = buffer[i];
            previousOut = output;
            buffer[i] = output;
        }
    }

    private static int Index(float seconds) => Math.Max(0, (int)(seconds * SampleRate));

    private static byte[] WavFile(byte[] pcm)
    {
        var file = new byte[44 + pcm.Length];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + pcm.Length);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], pcm.Length);
        pcm.CopyTo(span[44..]);
        return file;
    }
}
