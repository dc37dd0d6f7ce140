using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Platform.Tweening;

/// <summary>One-line tweens on engine parts, targeted at the part so they can be killed with it.</summary>
public static class TweenShortcuts
{
    public static Tweener<float> DOFade(this CanvasGroup g, float end, float duration) =>
        DOTween.To(() => g.alpha, v => g.alpha = v, end, duration).SetTarget(g);

    public static Tweener<float> DOFade(this Graphic g, float end, float duration) =>
        DOTween.To(() => g.color.a, v => g.color = g.color.WithAlpha(v), end, duration).SetTarget(g);

    public static Tweener<float> DOFillAmount(this Image image, float end, float duration) =>
        DOTween.To(() => image.fillAmount, v => image.fillAmount = v, end, duration).SetTarget(image);

    /// <summary>Kills the tweens made on this part.</summary>
    public static int DOKill(this object target, bool complete = false) => DOTween.Kill(target, complete);
}
