using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Particles;

namespace Tapline.Game.Scenes;

/// <summary>The particle effects of the play screen: judgements, lane lines and the long-tile stream.</summary>
internal static class PlayEffects
{
    public static readonly Color Gold = Color.FromHex(0xFFC53A);
    public static readonly Color GoldLight = Color.FromHex(0xFFF1A6);
    public static readonly Color Cyan = Color.FromHex(0x22E6FF);
    public static readonly Color Magenta = Color.FromHex(0xFF2BD6);
    public static readonly Color Violet = Color.FromHex(0x8A3CFF);
    public static readonly Color Ice = Color.FromHex(0xC8F4FF);

    /// <summary>The words of Perfect, Great, Coll and Miss: the judgement effects' gold, cyan and violet (lit for text), and red.</summary>
    public static IReadOnlyList<Color> JudgeColors { get; } = [Gold, Cyan, Color.FromHex(0xB08CFF), Color.FromHex(0xFF4A5E)];

    /// <summary>
    /// The same in the colour-blind palette: yellow, sky blue, reddish purple and vermilion, which stay apart in every
    /// common kind of colour blindness, as the Okabe–Ito set was chosen to.
    /// </summary>
    public static IReadOnlyList<Color> JudgeColorsColourBlind { get; } =
        [Color.FromHex(0xF0E442), Color.FromHex(0x56B4E9), Color.FromHex(0xCC79A7), Color.FromHex(0xD55E00)];

    // Lane effects are sized in units of 60 field units, the scale their sizes were tuned at on 9:16.
    private const float LaneUnit = 60f;

    /// <summary>A judgement's effect group: a ring, a flash band along the tap line and sparks.</summary>
    public static ParticeControl Judgement(Transform parent, string name, Color color, float strength)
    {
        // The strength scales the ring, the band's height and the number and speed of the sparks;
        // the band's 720 width and the spark size stay the same for all grades.
        var root = SceneParts.Child(parent, name, new Vector2(720f, 10f), Vector2.Zero);
        var ring = System(root.transform, "Ring", "fx/ring", color);
        ring.burstCount = 1;
        ring.startSize = new Vector2(150f, 150f) * strength;
        ring.endSizeFactor = 2.4f;
        ring.startLifetime = 0.4f;
        ring.duration = 0.1f;
        var band = System(root.transform, "Band", "fx/line_light", color);
        band.burstCount = 1;
        band.startSize = new Vector2(720f, 150f * strength);
        band.startLifetime = 0.3f;
        band.duration = 0.1f;
        var sparks = System(root.transform, "Sparks", "fx/spark", Color.Lerp(color, Color.white, 0.4f));
        // The cast drops the fraction: strengths 1.2, 0.9 and 0.6 give 28, 21 and 14 sparks. A
        // strength above about 2.7 would ask for more than the 64 particles System allows.
        sparks.burstCount = (int)(24 * strength);
        sparks.startSize = new Vector2(26f, 26f);
        sparks.startSizeRange = new Vector2(0.5f, 1.2f);
        sparks.startSpeed = new Vector2(250f, 650f) * strength;
        sparks.spread = 70f;
        sparks.gravity = new Vector2(0f, -1400f);
        sparks.shapeScale = new Vector3(160f, 10f, 1f);
        sparks.startLifetime = 0.55f;
        sparks.endSizeFactor = 0.3f;
        sparks.duration = 0.1f;
        sparks.randomRotation = true;
        return root.AddComponent<ParticeControl>();
    }

    /// <summary>One lane's tap-line effect: a light shaft, a spark line across the field and a burst.</summary>
    public static InfoLineTap LaneLine(Transform parent, int lane, float x, Color color)
    {
        var root = SceneParts.Child(parent, "LineTap_" + lane, new Vector2(180f, 10f), new Vector2(x, 0f));
        // Sizes and offsets of the systems below are multiplied by this scale, so the shaft's 2 ×
        // 5 becomes 120 × 300 field units.
        root.transform.localScale = new Vector3(LaneUnit, LaneUnit, 1f);
        var shaft = System(root.transform, "Shaft", "line/lane_effect", color);
        shaft.burstCount = 1;
        shaft.startSize = new Vector2(2f, 5f);
        shaft.startLifetime = 0.35f;
        shaft.duration = 0.1f;
        // Half the shaft's height of 5, so that it rises from the tap line instead of being
        // centred on it.
        shaft.transform.localPosition = new Vector3(0f, 2.5f, 0f);
        // The three systems use seed bases 11, 23 and 37 plus the lane, so with lanes 0 to 3 no
        // two of the twelve share a seed.
        shaft.SetSeed((uint)(11 + lane));
        var line = System(root.transform, "Sparkline", "fx/dot", Color.Lerp(color, Color.white, 0.5f));
        line.burstCount = 30;
        line.startSize = new Vector2(0.12f, 0.12f);
        line.startSizeRange = new Vector2(0.6f, 1.4f);
        line.shapeScale = new Vector3(12f, 0.1f, 1f);
        line.startSpeed = new Vector2(0.5f, 2.5f);
        line.spread = 25f;
        line.startLifetime = 0.45f;
        line.duration = 0.1f;
        // Cancels the root's own offset so the spark line is centred on the field whichever lane
        // was hit. For x = 180 the local offset is -3, which the scale of 60 turns into -180. Its
        // width of 12 units likewise becomes 720.
        line.transform.localPosition = new Vector3(-x / LaneUnit, 0f, 0f);
        line.SetSeed((uint)(23 + lane));
        var burst = System(root.transform, "Burst", "fx/spark", color);
        burst.burstCount = 14;
        burst.startSize = new Vector2(0.4f, 0.4f);
        burst.startSizeRange = new Vector2(0.5f, 1.3f);
        burst.shapeScale = new Vector3(1.5f, 0.1f, 1f);
        burst.startSpeed = new Vector2(2f, 7f);
        burst.spread = 80f;
        burst.gravity = new Vector2(0f, -10f);
        burst.startLifetime = 0.4f;
        burst.endSizeFactor = 0.2f;
        burst.duration = 0.1f;
        burst.randomRotation = true;
        burst.SetSeed((uint)(37 + lane));
        var effect = root.AddComponent<InfoLineTap>();
        effect.lstParLine.AddRange([shaft, line, burst]);
        return effect;
    }

    /// <summary>The stream of light running up a long tile in the convert look.</summary>
    public static ParticleSystem LineCenter(Transform parent)
    {
        // A particle covers about 300 units in its life (1500 a second for 0.2 seconds), and at 24
        // a second only about five are alive at once, far below the cap of 64.
        var stream = System(parent, "ParLineCenter", "fx/dot", Magenta);
        stream.loop = true;
        stream.playOnAwake = true;
        stream.duration = 1f;
        stream.rateOverTime = 24f;
        stream.startSize = new Vector2(14f, 48f);
        stream.startSpeed = new Vector2(1500f, 1500f);
        stream.spread = 0f;
        stream.shapeScale = new Vector3(70f, 1f, 1f);
        stream.fadeIn = 0.2f;
        stream.startLifetime = 0.2f;
        // Handed over inactive, so the owner has to activate the object before the stream can be
        // seen.
        stream.gameObject.SetActive(false);
        return stream;
    }

    /// <summary>
    /// Creates a child with one particle system at the parent's origin. Burst, rate, size and
    /// lifetime are left for the caller to set; the cap of 64 leaves room for the largest lane
    /// burst, 30.
    /// </summary>
    private static ParticleSystem System(Transform parent, string name, string art, Color color)
    {
        var host = SceneParts.Child(parent, name, new Vector2(1f, 1f), Vector2.Zero);
        var system = host.AddComponent<ParticleSystem>();
        system.sprite = ArtBook.Get(art);
        system.startColor = color;
        system.maxParticles = 64;
        return system;
    }
}
