using Tapline.Platform.Audio;

namespace Tapline.Game.Audio;

/// <summary>The fifteen effects of the game, synthesized at start-up (a few milliseconds, a few hundred KB).</summary>
public static class SfxBank
{
    public static IReadOnlyList<string> Names { get; } =
    [
        "Click", "ClickStatus", "Play", "GoldUp", "GoldNot", "GoldShow", "WinClap", "BoxReward",
        "Count", "StarEnd", "ScoreUp", "StarLine", "Fail", "EndGame", "ModeOn",
    ];

    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    /// <summary>The effect's WAV file.</summary>
    public static byte[] Render(string name) => Recipe(name).ToWav();

    /// <summary>The effect as a clip; rendered once per process, since clips never change.</summary>
    public static AudioClip Create(string name)
    {
        lock (made)
        {
            if (made.TryGetValue(name, out var known)) return known;
            var clip = AudioClipLoader.Load("sfx_" + name, Render(name), out var error)
                ?? throw new InvalidOperationException($"The effect {name} did not render: {error}");
            made[name] = clip;
            return clip;
        }
    }

    private static SfxSynth Recipe(string name) => name switch
    {
        // A crisp tick: a bright decaying tone over a sliver of noise.
        "Click" => new SfxSynth(0.05f).Tone(0f, 0.05f, 2100f, 1800f, 1f, 0.006f).Noise(0f, 0.01f, 2.2f, 0.002f, 9000f, 6000f, 2000f),
        // Tabs: two quick soft blips, up a fifth.
        "ClickStatus" => new SfxSynth(0.11f).Tone(0f, 0.05f, 880f, 880f, 1f, 0.014f, Wave.Triangle).Tone(0.045f, 0.065f, 1320f, 1320f, 0.9f, 0.018f, Wave.Triangle),
        // Start of play: a rising C major arpeggio of bells.
        "Play" => Arpeggio(0.5f, [523.25f, 659.25f, 783.99f, 1046.5f], 0.065f, 0.12f),
        // A coin: a short B then a ringing E, square-ish like an arcade pickup.
        "GoldUp" => new SfxSynth(0.36f).Tone(0f, 0.08f, 987.77f, 987.77f, 0.8f, 0.05f, Wave.Square).Tone(0.07f, 0.29f, 1318.5f, 1318.5f, 0.8f, 0.09f, Wave.Square),
        // Not enough: a low two-step "uh-oh" downwards.
        "GoldNot" => new SfxSynth(0.4f).Tone(0f, 0.14f, 311.13f, 300f, 1f, 0.08f, Wave.Saw).Tone(0.13f, 0.27f, 233.08f, 220f, 1f, 0.1f, Wave.Saw),
        "GoldShow" => Sparkle(),
        "WinClap" => Claps(),
        // A box opening: a whoosh up into a major chord of bells.
        "BoxReward" => new SfxSynth(0.9f).Noise(0f, 0.25f, 2.2f, 0.12f, 400f, 5000f, 300f, 0.08f).Tone(0f, 0.25f, 300f, 900f, 0.4f, 0.2f, Wave.Triangle)
            .Bell(0.22f, 523.25f, 0.5f, 0.16f).Bell(0.22f, 659.25f, 0.45f, 0.16f).Bell(0.22f, 783.99f, 0.45f, 0.16f),
        // Countdown: a dry wood block.
        "Count" => new SfxSynth(0.12f).Tone(0f, 0.12f, 900f, 860f, 1f, 0.02f).Tone(0f, 0.06f, 2470f, 2470f, 0.3f, 0.008f).Noise(0f, 0.008f, 0.4f, 0.002f, 5000f, 3000f, 800f),
        // A star earned at the end: a bright bell and its octave-and-a-third answer.
        "StarEnd" => new SfxSynth(0.8f).Bell(0f, 1318.5f, 0.8f, 0.13f).Bell(0.08f, 1567.98f, 0.6f, 0.12f),
        // Score rising: a quick upward chirp.
        "ScoreUp" => new SfxSynth(0.18f).Tone(0f, 0.18f, 600f, 1600f, 1f, 0.06f),
        // A star on the star line: a glass ping.
        "StarLine" => new SfxSynth(0.45f).Bell(0f, 1760f, 0.8f, 0.09f),
        // A missed tile: a falling buzz over a soft thump.
        "Fail" => new SfxSynth(0.55f).Tone(0f, 0.55f, 220f, 98f, 1f, 0.2f, Wave.Saw).Noise(0f, 0.06f, 5f, 0.02f, 600f, 200f, 40f),
        // End of a run: G, C, E rolled, then ringing together.
        "EndGame" => Arpeggio(1.0f, [392f, 523.25f, 659.25f, 783.99f], 0.1f, 0.3f, Wave.Triangle),
        // The convert look switching on: a rising whoosh that lands on a ping.
        "ModeOn" => new SfxSynth(0.65f).Noise(0f, 0.4f, 1.8f, 0.25f, 300f, 7000f, 200f, 0.25f).Tone(0f, 0.4f, 200f, 1200f, 0.4f, 0.3f, Wave.Triangle, 0.2f)
            .Bell(0.38f, 1567.98f, 0.6f, 0.08f),
        _ => throw new ArgumentException($"No effect named '{name}'.", nameof(name)),
    };

    private static SfxSynth Arpeggio(float seconds, float[] notes, float step, float decay, Wave wave = Wave.Sine)
    {
        var synth = new SfxSynth(seconds);
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * step;
            if (wave == Wave.Sine) synth.Bell(at, notes[i], 0.6f, decay);
            else synth.Tone(at, seconds - at, notes[i], notes[i], 0.6f, decay, wave);
        }
        return synth;
    }

    // A shower of tiny high pings at seeded random times and pitches.
    private static SfxSynth Sparkle()
    {
        var synth = new SfxSynth(0.65f, seed: 7);
        for (var i = 0; i < 14; i++)
        {
            var at = i * 0.03f + synth.NextRandom() * 0.02f;
            var frequency = 2000f + synth.NextRandom() * 2500f;
            synth.Tone(at, 0.2f, frequency, frequency, 0.3f + 0.3f * synth.NextRandom(), 0.03f);
        }
        return synth;
    }

    // Four hand claps: each is three close noise bursts in the 1-3 kHz band, as real claps are.
    private static SfxSynth Claps()
    {
        var synth = new SfxSynth(0.72f, seed: 3);
        for (var clap = 0; clap < 4; clap++)
        {
            var at = clap * 0.15f;
            var level = clap == 3 ? 1f : 0.75f;
            for (var burst = 0; burst < 3; burst++)
                synth.Noise(at + burst * 0.011f, burst == 2 ? 0.12f : 0.012f, level, burst == 2 ? 0.035f : 0.004f, 3200f, 2400f, 900f);
        }
        return synth;
    }
}
