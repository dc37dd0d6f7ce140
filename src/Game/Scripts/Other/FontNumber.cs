/*
 * Writes a score or combo as text and animates its scale in two steps: a pop tween whose
 * completion starts a return tween. Both tweens and their callbacks are built in Awake, which must
 * run before ShakeScore or ShakeCombo.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>A number drawn from digit images: the score pops on every change, the combo shows for a second.</summary>
/// <remarks>The pop and return tweens are made once and restarted, so a run of judgements makes no garbage.</remarks>
public sealed class FontNumber : Component
{
    public Text? MyText;

    private Tweener<float>? pop;
    private Tweener<float>? back;
    private Action? scoreReturn;
    private Action? comboReturn;

    protected override void Awake()
    {
        MyText = GetComponent<Text>();
        // The 1 and 0 here are never played as they stand: Play sets the real range, duration and
        // delay before each restart.
        pop = DOTween.To(ScaleNow, SetScale, 1f, 0f).Parked();
        back = DOTween.To(ScaleNow, SetScale, 1f, 0f).Parked();
        scoreReturn = () => Play(back!, 1.1f, 1f, 0.1f, 0f);
        // With the 0.1 s pop before it, the combo holds full size for 0.8 s and shrinks in 0.1 s,
        // one second in all.
        comboReturn = () => Play(back!, 1f, 0f, 0.1f, 0.8f);
    }

    protected override void Start()
    {
        MyText = GetComponent<Text>();
        if (MyText != null) MyText.text = "";
    }

    public void Reset()
    {
        if (MyText != null) MyText.text = "";
    }

    public void ShakeScore(int iscore)
    {
        // Both tweens write the same localScale, so a return left from the previous change must
        // stop or it would fight the new pop.
        back!.Kill();
        Play(pop!, 1f, 1.1f, 0.1f, 0f).OnComplete(scoreReturn!);
        if (MyText != null) MyText.text = NumberTexts.Score(iscore);
    }

    public void ShakeCombo(int value)
    {
        // A combo of zero blanks the text and starts no pop.
        if (value == 0)
        {
            Reset();
            return;
        }
        back!.Kill();
        Play(pop!, 0f, 1f, 0.1f, 0f).OnComplete(comboReturn!);
        if (MyText != null) MyText.text = NumberTexts.Combo(value);
    }


    private static Tweener<float> Play(Tweener<float> tween, float from, float to, float seconds, float delay)
    {
        tween.Kill();
        tween.ChangeValues(from, to, seconds).SetDelay(delay).Restart();
        return tween;
    }

    private float ScaleNow() => transform.localScale.X;

    private void SetScale(float s) => transform.localScale = new Vector3(s, s, 1f);
}
