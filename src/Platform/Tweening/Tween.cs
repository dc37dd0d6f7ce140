using Tapline.Platform.Core;

namespace Tapline.Platform.Tweening;

/// <summary>An animation over time: delay, loops, easing, callbacks, pause and kill.</summary>
public abstract class Tween
{
    private Action? onUpdate;
    private Action? onComplete;
    private float delay;
    private float elapsed;
    private int loops = 1;
    private LoopType loopType;
    private bool started;
    private bool paused;

    protected Tween(float duration)
    {
        this.duration = Math.Max(0f, duration);
        if (World.Current is { } world)
        {
            system = TweenSystem.Of(world);
            system.Add(this);
        }
    }

    private TweenSystem? system;

    public float duration { get; protected set; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    public bool isKilled { get; private set; }

    public bool isComplete { get; private set; }

    internal ITweenClock? clock { get; private set; }

    internal bool nested { get; private set; }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    public Tween SetClock(ITweenClock source)
    {
        clock = source;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate = action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    public bool IsPlaying() => !isKilled && !paused && !isComplete;

    public void Pause() => paused = true;

    public void Play() => paused = false;

    public void Kill(bool complete = false)
    {
        if (isKilled) return;
        if (complete && !isComplete)
        {
            Begin();
            Apply(EndPosition());
            isComplete = true;
            onUpdate?.Invoke();
            onComplete?.Invoke();
        }
        isKilled = true;
    }

    public float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    internal void Advance(float dt)
    {
        if (isKilled || paused || isComplete) return;
        Goto(elapsed + dt);
    }

    internal void Goto(float time)
    {
        elapsed = time;
        float t = time - delay;
        if (t < 0f) return;
        Begin();
        bool done = loops > 0 && t >= duration * loops;
        Apply(done ? EndPosition() : Position(t));
        onUpdate?.Invoke();
        if (!done) return;
        isComplete = true;
        onComplete?.Invoke();
        if (!nested) isKilled = true;
    }

    internal void MakeNested()
    {
        nested = true;
        system?.Remove(this);
    }

    protected abstract void Startup();

    /// <summary>Applies a linear position within one loop, 0 to 1, before easing.</summary>
    protected abstract void Apply(float position);

    private void Begin()
    {
        if (started) return;
        started = true;
        Startup();
    }

    private float Position(float t)
    {
        if (duration <= 0f) return 1f;
        int loop = (int)(t / duration);
        float local = (t - loop * duration) / duration;
        if (loopType == LoopType.Yoyo && loop % 2 == 1) local = 1f - local;
        return local;
    }

    private float EndPosition() => loopType == LoopType.Yoyo && loops % 2 == 0 ? 0f : 1f;

    protected float Eased(float p) => ease switch
    {
        Ease.Linear => p,
        Ease.InQuad => p * p,
        Ease.InOutQuad => p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p),
        _ => 1f - (1f - p) * (1f - p),
    };
}
