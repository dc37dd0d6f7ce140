using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Platform.Tweening;

/// <summary>One-line tweens on engine parts, targeted at the part so they can be killed with it.</summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        DOTween.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        DOTween.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        DOTween.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        DOTween.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) =>
        t.DOScale(new Vector3(end, end, end), duration);

    public static Tweener<float> DORotateZ(this Transform t, float end, float duration) =>
        DOTween.To(() => t.localRotationZ, v => t.localRotationZ = v, end, duration).SetTarget(t);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        DOTween.To(() => t.anchoredPosition, v => t.anchoredPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosX(this RectTransform t, float end, float duration) =>
        DOTween.To(() => t.anchoredPosition.X, v => t.anchoredPosition = t.anchoredPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosY(this RectTransform t, float end, float duration) =>
        DOTween.To(() => t.anchoredPosition.Y, v => t.anchoredPosition = t.anchoredPosition with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        DOTween.To(() => t.sizeDelta, v => t.sizeDelta = v, end, duration).SetTarget(t);

    public static Tweener<float> DOFade(this CanvasGroup g, float end, float duration) =>
        DOTween.To(() => g.alpha, v => g.alpha = v, end, duration).SetTarget(g);

    public static Tweener<float> DOFade(this Graphic g, float end, float duration) =>
        DOTween.To(() => g.color.a, v => g.color = g.color.WithAlpha(v), end, duration).SetTarget(g);

    public static Tweener<Color> DOColor(this Graphic g, Color end, float duration) =>
        DOTween.To(() => g.color, v => g.color = v, end, duration).SetTarget(g);

    public static Tweener<float> DOFillAmount(this Image image, float end, float duration) =>
        DOTween.To(() => image.fillAmount, v => image.fillAmount = v, end, duration).SetTarget(image);

    /// <summary>Kills the tweens made on this part.</summary>
    public static int DOKill(this object target, bool complete = false) => DOTween.Kill(target, complete);
}
