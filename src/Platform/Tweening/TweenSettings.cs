using Tapline.Platform.Timing;

namespace Tapline.Platform.Tweening;

/// <summary>The fluent settings every tween and sequence takes, returning the same object for chaining.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays the tween a number of times (-1 for ever) in the given way.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = count == 0 ? 1 : count;
        tween.loopType = type;
        return tween;
    }

    /// <summary>Runs the tween on a clock of its own, whatever clock its target's objects carry.</summary>
    public static T SetClock<T>(this T tween, IClock? clock) where T : Tween
    {
        tween.clock = clock;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Runs at the end of every loop, the last one included (before the completion).</summary>
    public static T OnStepComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.onStepComplete = action;
        return tween;
    }

    /// <summary>Makes a reusable tween wait, linear and stopped, until it is restarted with new values.</summary>
    public static T Parked<T>(this T tween) where T : Tween
    {
        tween.SetEase(Ease.Linear).Kill();
        return tween;
    }
}
