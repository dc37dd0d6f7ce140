using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Services;
using Tapline.Platform.Tweening;

namespace Tapline.Game.Scripts.Other;

/// <summary>A shine that sweeps across its button, then waits a pause of its own, drawn once, and sweeps again.</summary>
public sealed class GlassButton : Component
{
    public GameObject? Glass;
    public float xOld;
    public float timeRandom;

    protected override void Start()
    {
        timeRandom = Rng.Range(10, 31) / 10f;
        xOld = Glass?.transform.localPosition.X ?? 0f;
        GlassNow();
    }

    /// <summary>One sweep to the mirrored side in half a second; the next comes after the pause.</summary>
    public void GlassNow()
    {
        if (Glass == null) return;
        var shine = Glass.transform;
        DOTween.To(() => shine.localPosition.X, x => shine.localPosition = shine.localPosition with { X = x }, -xOld, 0.5f)
            .SetEase(Ease.Linear)
            .SetTarget(shine)
            .OnComplete(() =>
            {
                shine.localPosition = shine.localPosition with { X = xOld };
                Invoke(GlassNow, timeRandom);
            });
    }
}
