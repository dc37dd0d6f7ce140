/*
 * Pairs a getter and setter with the interpolation for their value type to make a tween.
 * Construction adds the tween to the current world's TweenSystem, if there is one, which then
 * advances it. The getter is read once the delay has passed, not here, and not at all if From gave
 * a start.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;

namespace Tapline.Platform.Tweening;

/// <summary>Makes tweens in the current world.</summary>
public static class DOTween
{
    /// <summary>
    /// t is not clamped, because OutBack exceeds 1 and incremental loops add the loop number: 0 to
    /// 10 at t = 1.5 gives 15.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.Lerp;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(getter, setter, end, duration, LerpFloat);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(getter, setter, end, duration, LerpVector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(getter, setter, end, duration, LerpVector3);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(getter, setter, end, duration, LerpColor);

    public static Sequence Sequence() => Tweening.Sequence.Create();

    /// <summary>Kills every tween made on the target; returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        World.Current is { } world ? TweenSystem.Of(world).Kill(target, complete) : 0;
}
