namespace Tapline.Platform.Tweening;

/// <summary>Creates tweens.</summary>
public static class DOTween
{
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(getter, setter, end, duration);
}
