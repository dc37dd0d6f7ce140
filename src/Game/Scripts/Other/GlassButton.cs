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

    // Made once and restarted for every sweep, so a shine that repeats for ever allocates nothing.
    private Tween? sweep;
    private Action? sweepAgain;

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
        if (sweep != null) sweep.Restart();
        else sweep = Sweep(Glass.transform);
    }

    // Its own method: the closure over the shine would otherwise be made on every call, restarts included.
    private Tweener<float> Sweep(Transform shine)
    {
        sweepAgain = GlassNow;
        return DOTween.To(() => shine.localPosition.X, x => shine.localPosition = shine.localPosition with { X = x }, -xOld, 0.5f)
            .From(xOld)
            .SetEase(Ease.Linear)
            .SetTarget(shine)
            .OnComplete(() =>
            {
                shine.localPosition = shine.localPosition with { X = xOld };
                Invoke(sweepAgain, timeRandom);
            });
    }
}
