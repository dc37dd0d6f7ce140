using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Manager;

/// <summary>
/// The play background: each convert moves it one step on (the tall first background scrolls, then two
/// cross-fades with a flash); the end screen puts the first one back. For a player who asked for fewer flashes
/// the steps come without the flash, the cross-fades take a second and the scroll at least that.
/// </summary>
public sealed class BGManager : Component
{
    public static BGManager? instance => SingleInstance.Of<BGManager>();

    public RectTransform? ThisBG;
    public RectTransform? BGLong;
    public Image? BG3;
    public Image? BG4;
    public Image? BGWin;
    public Image? EffectTransition;
    /// <summary>
    /// The y at which BGLong's scroll ends, measured in Start: a 1000-high ThisBG with a 3000-high
    /// BGLong gives -2000.
    /// </summary>
    public float posConvert;
    /// <summary>
    /// Picks the next convert: 0 scrolls, 1 fades BG3 in, 2 fades BG4 in. From 3 on a convert only
    /// raises the count.
    /// </summary>
    public int idConvert;

    /// <summary>The length of a cross-fade, and the shortest scroll, when flashes are reduced.</summary>
    public const float SoftStep = 1f;

    // The steps' tweens are made once and restarted, so converts during a run make no garbage.
    private Tweener<float>? scroll;
    private Tweener<float>? fade3;
    private Tweener<float>? fade4;
    private Tweener<float>? fadeWin;
    private Tweener<float>? flashScale;
    private Tweener<float>? flashAlpha;

    protected override void Awake()
    {
        SingleInstance.Claim(this);
        if (BGLong != null)
        {
            var bg = BGLong;
            scroll = DOTween.To(() => bg.anchoredPosition.Y, y => bg.anchoredPosition = new Vector2(bg.anchoredPosition.X, y), 0f, 0f).Parked();
        }
        fade3 = Fade(BG3, BGLong?.gameObject);
        fade4 = Fade(BG4, BG3?.gameObject);
        fadeWin = Fade(BGWin, BG4?.gameObject);
        if (EffectTransition != null)
        {
            var flash = EffectTransition;
            var t = flash.transform;
            flashScale = DOTween.To(() => t.localScale.X, s => t.localScale = new Vector3(s, s, 1f), 300f, 0f).Parked();
            flashAlpha = DOTween.To(() => flash.color.a, a => flash.color = flash.color.WithAlpha(a), 0.2f, 0f).Parked()
                .SetLoops(2, LoopType.Yoyo).OnComplete(() => flash.gameObject.SetActive(false));
        }
    }

    protected override void Start()
    {
        if (ThisBG != null && BGLong != null) posConvert = ThisBG.rect.height - BGLong.rect.height;
    }

    public void ConvertBG(float timeConvert)
    {
        bool soft = Scripts.GamePlay.PlayOptions.reduceFlashing;
        switch (idConvert)
        {
            case 0:
                if (scroll != null && BGLong != null)
                {
                    scroll.Kill();
                    float time = Math.Max(soft ? SoftStep : 0f, timeConvert);
                    scroll.ChangeValues(BGLong.anchoredPosition.Y, posConvert, time).Restart();
                }
                break;
            case 1:
                FadeIn(BG3, fade3, soft ? SoftStep : 0.25f);
                if (!soft) TransitionEffect();
                break;
            case 2:
                FadeIn(BG4, fade4, soft ? SoftStep : 0.25f);
                if (!soft) TransitionEffect();
                break;
        }
        idConvert++;
    }

    public void TransitionEffect()
    {
        if (EffectTransition == null) return;
        EffectTransition.gameObject.SetActive(true);
        flashScale!.Kill();
        flashScale.ChangeValues(0f, 300f, 0.6f).Restart();
        flashAlpha!.Kill();
        flashAlpha.ChangeValues(0f, 0.2f, 0.3f).Restart();
    }

    public void ShowBGWin()
    {
        FadeIn(BGWin, fadeWin, 0.25f);
        TransitionEffect();
    }

    public void ResetBG()
    {
        idConvert = 0;
        // The scroll has to stop before y is set to 0 below, or its next update would move the
        // image away again.
        scroll?.Kill();
        // A cross-fade still under way would hide the first background again when it ends.
        fade3?.Kill();
        fade4?.Kill();
        // The first cross-fade switched this layer off when it completed, so resetting the
        // position alone would not bring it back.
        BGLong?.gameObject.SetActive(true);
        BG3?.gameObject.SetActive(false);
        BG4?.gameObject.SetActive(false);
        if (BGLong != null) BGLong.anchoredPosition = new Vector2(BGLong.anchoredPosition.X, 0f);
    }

    private static void FadeIn(Image? shown, Tweener<float>? fade, float seconds)
    {
        if (shown == null || fade == null) return;
        shown.gameObject.SetActive(true);
        fade.Kill();
        fade.ChangeValues(0f, 1f, seconds).Restart();
    }

    private static Tweener<float>? Fade(Image? shown, GameObject? hiddenAfter)
    {
        if (shown == null) return null;
        return DOTween.To(() => shown.color.a, a => shown.color = shown.color.WithAlpha(a), 1f, 0f).Parked()
            .OnComplete(() => hiddenAfter?.SetActive(false));
    }
}
