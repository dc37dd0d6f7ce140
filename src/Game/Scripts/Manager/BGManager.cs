using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// The play background: each convert moves it one step on (the tall first background scrolls, then two
/// cross-fades with a flash); the end screen puts the first one back.
/// </summary>
public sealed class BGManager : Component
{
    public static BGManager? instance;

    public RectTransform? ThisBG;
    public RectTransform? BGLong;
    public Image? BG3;
    public Image? BG4;
    public Image? BGWin;
    public Image? EffectTransition;
    public float posConvert;
    public int idConvert;

    private Tween? scroll;

    protected override void Awake() => SingleInstance.Claim(ref instance, this, static () => instance = null);

    protected override void Start()
    {
        if (ThisBG != null && BGLong != null) posConvert = ThisBG.rect.height - BGLong.rect.height;
    }

    public void ConvertBG(float timeConvert)
    {
        switch (idConvert)
        {
            case 0:
                if (BGLong != null)
                {
                    var bg = BGLong;
                    scroll?.Kill();
                    scroll = DOTween.To(() => bg.anchoredPosition.Y, y => bg.anchoredPosition = new Vector2(bg.anchoredPosition.X, y),
                        posConvert, Math.Max(0f, timeConvert)).SetEase(Ease.Linear);
                }
                break;
            case 1:
                FadeIn(BG3, BGLong?.gameObject);
                TransitionEffect();
                break;
            case 2:
                FadeIn(BG4, BG3?.gameObject);
                TransitionEffect();
                break;
        }
        idConvert++;
    }

    public void TransitionEffect()
    {
        var flash = EffectTransition;
        if (flash == null) return;
        flash.gameObject.SetActive(true);
        var t = flash.transform;
        DOTween.To(() => t.localScale.X, s => t.localScale = new Vector3(s, s, 1f), 300f, 0.6f).From(0f).SetEase(Ease.Linear);
        DOTween.To(() => flash.color.a, a => flash.color = flash.color.WithAlpha(a), 0.2f, 0.3f).From(0f)
            .SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => flash.gameObject.SetActive(false));
    }

    public void ShowBGWin()
    {
        FadeIn(BGWin, BG4?.gameObject);
        TransitionEffect();
    }

    public void ResetBG()
    {
        idConvert = 0;
        scroll?.Kill();
        scroll = null;
        BGLong?.gameObject.SetActive(true);
        BG3?.gameObject.SetActive(false);
        BG4?.gameObject.SetActive(false);
        if (BGLong != null) BGLong.anchoredPosition = new Vector2(BGLong.anchoredPosition.X, 0f);
    }

    private static void FadeIn(Image? shown, GameObject? hiddenAfter)
    {
        if (shown == null) return;
        shown.gameObject.SetActive(true);
        DOTween.To(() => shown.color.a, a => shown.color = shown.color.WithAlpha(a), 1f, 0.25f).From(0f)
            .SetEase(Ease.Linear).OnComplete(() => hiddenAfter?.SetActive(false));
    }
}
