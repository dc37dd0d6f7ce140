using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;

namespace Tapline.Platform.Particles;

/// <summary>
/// A CPU particle emitter drawn as sprite quads. Particles live in the system's local units, so they
/// ride its object and scale with it; emission is spread over a box shape centred on the object.
/// </summary>
public sealed class ParticleSystem : Component, IDrawable, ISpriteSource
{
    private Particle[] particles = new Particle[64];
    private uint seed = 0x9E3779B9u;
    private float emitDebt;
    private float playTime;
    private bool burstDone;
    private bool emitting;

    public bool isPlaying { get; private set; }

    public bool isPaused { get; private set; }

    public bool isStopped => !isPlaying && !isPaused;

    public int particleCount { get; private set; }

    /// <summary>Seconds of one cycle; emission ends after it unless the system loops.</summary>
    public float duration { get; set; } = 1f;

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    /// <summary>Whether new particles are emitted; live ones finish their lives either way.</summary>
    public bool emissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; }

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int burstCount { get; set; }

    public int maxParticles
    {
        get => particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            Array.Resize(ref particles, value);
            particleCount = Math.Min(particleCount, value);
        }
    }

    public float startLifetime { get; set; } = 1f;

    /// <summary>Width and height of a new particle, in local units.</summary>
    public Vector2 startSize { get; set; } = new(10f, 10f);

    /// <summary>Size of a new particle relative to <see cref="startSize"/>: a random factor in this range.</summary>
    public Vector2 startSizeRange { get; set; } = Vector2.One;

    /// <summary>Lower and upper speed of a new particle, in local units per second.</summary>
    public Vector2 startSpeed { get; set; } = new(0f, 0f);

    /// <summary>Direction of travel in degrees (0 is up), with the spread either side.</summary>
    public float direction { get; set; }

    public float spread { get; set; } = 180f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>Width and height of the box new particles appear in.</summary>
    public Vector3 shapeScale { get; set; } = Vector3.Zero;

    /// <summary>Acceleration in local units per second squared.</summary>
    public Vector2 gravity { get; set; }

    /// <summary>Size at the end of life relative to the start size.</summary>
    public float endSizeFactor { get; set; } = 1f;

    /// <summary>Opacity over life: rises over this fraction of life, then fades to 0 at the end.</summary>
    public float fadeIn { get; set; }

    public bool fadeOut { get; set; } = true;

    /// <summary>Degrees per second a particle turns, randomly either way.</summary>
    public float spinSpeed { get; set; }

    /// <summary>Whether a new particle starts at a random angle instead of upright.</summary>
    public bool randomRotation { get; set; }

    public Sprite? sprite { get; set; }

    public BlendMode blend { get; set; } = BlendMode.Additive;

    /// <summary>Fixes the random sequence, so a run repeats.</summary>
    public void SetSeed(uint value) => seed = value == 0 ? 1u : value;

    /// <summary>Starts a new cycle, or goes on from where a pause froze it.</summary>
    public void Play()
    {
        if (isPaused)
        {
            isPaused = false;
            isPlaying = true;
            return;
        }
        if (isPlaying) return;
        isPlaying = true;
        emitting = true;
        playTime = 0f;
        emitDebt = 0f;
        burstDone = false;
    }

    /// <summary>Freezes emission and every live particle where it is.</summary>
    public void Pause()
    {
        if (!isPlaying && particleCount == 0) return;
        isPlaying = false;
        isPaused = true;
    }

    /// <summary>Ends emission at once; live particles finish their lives.</summary>
    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => particleCount = 0;

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void Update()
    {
        if (isPaused) return;
        float dt = gameObject.clockInForce.deltaTime;
        Simulate(dt);
        if (!isPlaying) return;
        if (!emitting)
        {
            if (particleCount == 0) isPlaying = false;
            return;
        }
        if (!burstDone)
        {
            burstDone = true;
            if (emissionEnabled) Emit(burstCount);
        }
        playTime += dt;
        if (emissionEnabled && rateOverTime > 0f)
        {
            emitDebt += rateOverTime * dt;
            int count = (int)emitDebt;
            emitDebt -= count;
            Emit(count);
        }
        if (playTime < duration) return;
        if (loop)
        {
            playTime -= duration;
            burstDone = false;
        }
        else
        {
            emitting = false;
        }
    }

    public void CollectSprites(ICollection<Sprite> into)
    {
        if (sprite != null) into.Add(sprite);
    }

    public void Draw(DrawList list, float alpha)
    {
        if (particleCount == 0) return;
        var m = transform.localToWorld;
        for (int i = 0; i < particleCount; i++)
        {
            ref var p = ref particles[i];
            float t = p.age / p.lifetime;
            float opacity = startColor.a * alpha * Opacity(t);
            if (opacity <= 0f) continue;
            var half = p.size * (0.5f * (1f + (endSizeFactor - 1f) * t));
            // The quad's half axes, turned and then taken to world units; the corners lie either side of its centre.
            var (sin, cos) = MathF.SinCos(p.rotation * MathF.PI / 180f);
            var centre = Vector2.Transform(p.position, m);
            var across = Vector2.TransformNormal(new Vector2(half.X * cos, half.X * sin), m);
            var up = Vector2.TransformNormal(new Vector2(-half.Y * sin, half.Y * cos), m);
            list.Add(new DrawCommand
            {
                kind = DrawKind.Quad,
                p0 = centre - across - up,
                p1 = centre - across + up,
                p2 = centre + across + up,
                p3 = centre + across - up,
                sprite = sprite,
                color = startColor.WithAlpha(opacity),
                blend = blend,
                source = this,
            });
        }
    }

    private float Opacity(float t)
    {
        float a = 1f;
        if (fadeIn > 0f && t < fadeIn) a = t / fadeIn;
        if (fadeOut) a *= 1f - t;
        return a;
    }

    private void Simulate(float dt)
    {
        for (int i = 0; i < particleCount; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--particleCount];
                i--;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
        }
    }

    private void Spawn()
    {
        if (particleCount == particles.Length || startLifetime <= 0f) return;
        float angle = (direction + (Next() * 2f - 1f) * spread) * MathF.PI / 180f;
        float speed = startSpeed.X + (startSpeed.Y - startSpeed.X) * Next();
        float sizeFactor = startSizeRange.X + (startSizeRange.Y - startSizeRange.X) * Next();
        particles[particleCount++] = new Particle
        {
            position = new Vector2((Next() - 0.5f) * shapeScale.X, (Next() - 0.5f) * shapeScale.Y),
            velocity = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * speed,
            size = startSize * sizeFactor,
            lifetime = startLifetime,
            rotation = randomRotation ? Next() * 360f : 0f,
            spin = (Next() * 2f - 1f) * spinSpeed,
        };
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }
}
