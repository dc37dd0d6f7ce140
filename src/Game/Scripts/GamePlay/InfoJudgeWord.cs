using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// One lane's judgement word over the tap line: it pops in with the word of the last tap (and its timing under
/// it), rises a little and fades. Its tweens are made once and restarted, so a run of taps makes no garbage.
/// </summary>
public sealed class InfoJudgeWord : Component
{
    public Text? txtWord;
    public Text? txtOffset;
    public CanvasGroup? group;

    /// <summary>How far the word rises while it shows, in field units.</summary>
    public float rise = 36f;

    private Tweener<float>? pop;
    private Tweener<float>? lift;
    private Tweener<float>? fade;
    private float restY;

    protected override void Awake()
    {
        restY = rectTransform.anchoredPosition.Y;
        pop = DOTween.To(ScaleNow, SetScale, 1f, 0f).Parked().SetEase(Ease.OutBack);
        lift = DOTween.To(LiftNow, SetLift, 0f, 0f).Parked().SetEase(Ease.OutQuad);
        fade = DOTween.To(AlphaNow, SetAlpha, 0f, 0f).Parked().SetEase(Ease.Linear);
        SetAlpha(0f);
    }

    /// <param name="offset">The timing line, or null to show the word alone.</param>
    /// <param name="hold">Seconds the word stays whole before it fades.</param>
    public void Show(string word, Color color, string? offset, float hold = 0.4f)
    {
        if (txtWord != null)
        {
            txtWord.text = word;
            txtWord.color = color;
        }
        if (txtOffset != null) txtOffset.text = offset ?? "";
        pop!.ChangeValues(1.35f, 1f, 0.12f).Restart();
        lift!.ChangeValues(0f, rise, 0.7f).Restart();
        fade!.Kill();
        SetAlpha(1f);
        fade.ChangeValues(1f, 0f, 0.3f).SetDelay(hold).Restart();
    }

    public void Hide()
    {
        pop?.Kill();
        lift?.Kill();
        fade?.Kill();
        SetAlpha(0f);
        SetLift(0f);
        SetScale(1f);
    }

    private float ScaleNow() => transform.localScale.X;

    private void SetScale(float s) => transform.localScale = new Vector3(s, s, 1f);

    private float LiftNow() => rectTransform.anchoredPosition.Y - restY;

    private void SetLift(float y) => rectTransform.anchoredPosition = new Vector2(rectTransform.anchoredPosition.X, restY + y);

    private float AlphaNow() => group?.alpha ?? 0f;

    private void SetAlpha(float alpha)
    {
        if (group != null) group.alpha = alpha;
    }
}
