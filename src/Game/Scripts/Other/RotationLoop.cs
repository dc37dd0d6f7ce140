using Tapline.Platform.Core;
using Tapline.Platform.Tweening;

namespace Tapline.Game.Scripts.Other;

/// <summary>Spins its element clockwise at 90° a second while it shows; hiding it puts it upright again.</summary>
public sealed class RotationLoop : Component
{
    public Tween? sqLoop;

    protected override void OnEnable()
    {
        var spin = transform;
        // Each turn goes 45° on from where the last ended.
        var turn = DOTween.To(() => spin.localRotationZ, z => spin.localRotationZ = z, spin.localRotationZ - 45f, 0.5f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
        sqLoop = turn.SetTarget(spin);
    }

    protected override void OnDisable()
    {
        // Finished first: finishing moves the element to the turn's end, and a hidden spinner rests upright.
        sqLoop?.Kill(complete: true);
        sqLoop = null;
        transform.localRotationZ = 0f;
    }
}
