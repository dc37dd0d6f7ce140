using Tapline.Platform.Core;
using Tapline.Platform.Timing;

namespace Tapline.Platform.Tweening;

/// <summary>An animation over time with a delay, loops, easing, callbacks, pause and kill.</summary>
/// <remarks>
/// A tween sets its value absolutely from its elapsed time at every update, so pausing and resuming
/// continues where it stopped and overwrites whatever changed the value in between.
/// </remarks>
public abstract class Tween
{
    private int createdFrame;
    private double elapsed;
    private bool started;
    private bool paused;
    private int stepsDone;

    protected Tween(float duration)
    {
        this.duration = Math.Max(0f, duration);
        createdFrame = Time.frameCount;
        if (World.Current is { } world) TweenSystem.Of(world).Add(this);
    }

    public float duration { get; protected set; }

    public float delay { get; internal set; }

    /// <summary>Loop count; -1 loops for ever.</summary>
    public int loops { get; internal set; } = 1;

    public LoopType loopType { get; internal set; }

    public Ease ease { get; internal set; } = Ease.OutQuad;

    /// <summary>
    /// The clock the tween runs on; null runs it on the clock in force at its target's object (a component
    /// or game object), and on the frame clock when it has no such target.
    /// </summary>
    public IClock? clock { get; internal set; }

    /// <summary>What the tween animates, so it can be found and killed by target.</summary>
    public object? target { get; internal set; }

    /// <summary>The clock this tween advances by this frame.</summary>
    public IClock RunningClock => clock ?? target switch
    {
        Component { attachedObject: { } owner } => owner.clockInForce,
        GameObject owner => owner.clockInForce,
        _ => FrameClock.instance,
    };

    public bool isKilled { get; private set; }

    public bool isComplete { get; private set; }

    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onStepComplete;

    internal bool nested { get; private set; }

    /// <summary>Whether the tween is in its system's live list.</summary>
    internal bool queued { get; set; }

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>True while it runs: not paused, not complete, not killed.</summary>
    public bool IsPlaying() => !isKilled && !isComplete && !paused;

    public bool IsActive() => !isKilled;

    public void Pause() => paused = true;

    /// <summary>Resumes a paused tween from the elapsed time at which it was paused.</summary>
    public void Play() => paused = false;

    /// <summary>Stops the tween for good; with complete it first jumps to its end and fires its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled) return;
        if (complete && !isComplete)
        {
            if (loops < 0) loops = 1;
            Goto(TotalDuration);
        }
        isKilled = true;
    }

    /// <summary>
    /// Plays the tween again from its start, whether it finished, was killed or still runs, keeping its
    /// values and settings; a tween kept and restarted makes no garbage, so hot paths reuse theirs.
    /// </summary>
    public void Restart()
    {
        elapsed = 0;
        started = false;
        paused = false;
        isComplete = false;
        isKilled = false;
        stepsDone = 0;
        createdFrame = Time.frameCount;
        OnRestart();
        if (!queued && !nested && World.Current is { } world) TweenSystem.Of(world).Add(this);
    }

    /// <summary>Readies what a subclass keeps between plays for a restart.</summary>
    protected virtual void OnRestart() { }

    internal void Advance(float dt)
    {
        if (isKilled || paused || isComplete || nested) return;
        if (createdFrame == Time.frameCount && (duration > 0f || delay > 0f)) return;
        Goto(elapsed + dt);
    }

    /// <summary>Puts the tween at a time from its start (delay included) and applies the value there.</summary>
    internal void Goto(double time)
    {
        elapsed = time;
        double t = time - delay;
        if (t < 0) return;
        if (!started)
        {
            started = true;
            Startup();
        }
        bool done = loops >= 0 && (duration <= 0f || t >= (double)duration * loops - Time.Tolerance);
        if (done)
        {
            int last = Math.Max(0, loops - 1);
            bool backAtStart = loopType == LoopType.Yoyo && loops % 2 == 0 && duration > 0f;
            Apply(last, backAtStart ? 0f : duration);
        }
        else
        {
            int loop = (int)(t / duration);
            float local = (float)(t - (double)loop * duration);
            if (loopType == LoopType.Yoyo && loop % 2 == 1) local = duration - local;
            Apply(loop, local);
        }
        onUpdate?.Invoke();
        if (onStepComplete != null) CompleteSteps(done ? loops : duration > 0f ? (int)((t + Time.Tolerance) / duration) : stepsDone);
        if (!done) return;
        isComplete = true;
        onComplete?.Invoke();
        if (!nested) isKilled = true;
    }

    internal void MakeNested() => nested = true;

    /// <summary>Fires the step callback once for every loop finished since the last call.</summary>
    private void CompleteSteps(int finished)
    {
        while (stepsDone < finished)
        {
            stepsDone++;
            onStepComplete!();
        }
    }

    /// <summary>Readies a nested tween to play again when its sequence restarts a loop.</summary>
    internal void Rewind()
    {
        isComplete = false;
        elapsed = 0;
        stepsDone = 0;
    }

    /// <summary>Runs once when the delay has passed, before the first value is applied.</summary>
    protected abstract void Startup();

    /// <summary>Applies the value at a time within one loop (0 to duration), on the given loop.</summary>
    protected abstract void Apply(int loop, float localTime);

    protected float Eased(float localTime) =>
        Easing.Evaluate(ease, duration <= 0f ? 1f : Math.Clamp(localTime / duration, 0f, 1f));
}
