using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>A number drawn from digit images: the score pops on every change, the combo shows for a second.</summary>
public sealed class FontNumber : Component
{
    public Text? MyText;

    private Tween? pop;
    private Tween? back;

    protected override void Awake() => MyText = GetComponent<Text>();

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
        StopReturn();
        pop = Scale(1.1f, 0.1f).From(1f).SetEase(Ease.Linear)
            .OnComplete(() => back = Scale(1f, 0.1f).SetEase(Ease.Linear));
        if (MyText != null) MyText.text = NumberTexts.Score(iscore);
    }

    public void ShakeCombo(int value)
    {
        if (value == 0)
        {
            Reset();
            return;
        }
        StopReturn();
        pop = Scale(1f, 0.1f).From(0f).SetEase(Ease.Linear)
            .OnComplete(() => back = Scale(0f, 0.1f).SetDelay(0.8f).SetEase(Ease.Linear));
        if (MyText != null) MyText.text = NumberTexts.Combo(value);
    }

    private void StopReturn()
    {
        pop?.Kill();
        back?.Kill();
        pop = back = null;
    }

    private Tweener<float> Scale(float to, float seconds) =>
        DOTween.To(() => transform.localScale.X, SetScale, to, seconds);

    private void SetScale(float s) => transform.localScale = new Vector3(s, s, 1f);
}
