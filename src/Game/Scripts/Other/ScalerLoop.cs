using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Tweening;

namespace Tapline.Game.Scripts.Other;

/// <summary>Pulses its element between its size and 1.05, one pulse a second, while it shows; hiding it sets scale 1.</summary>
public sealed class ScalerLoop : Component
{
    public Tween? sqLoop;

    protected override void OnEnable()
    {
        var element = transform;
        var pulse = DOTween.To(() => element.localScale, s => element.localScale = s, new Vector3(1.05f, 1.05f, 1.05f), 0.5f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo);
        sqLoop = pulse.SetTarget(element);
    }

    protected override void OnDisable()
    {
        // Finished first: finishing moves the element to the pulse's end, and a hidden element rests at scale 1.
        sqLoop?.Kill(complete: true);
        sqLoop = null;
        transform.localScale = Vector3.One;
    }
}
