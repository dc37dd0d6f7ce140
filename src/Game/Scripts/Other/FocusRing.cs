using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// Draws the keyboard and game pad focus as a ring around the focused control, on a canvas over every screen,
/// while the focus is shown and the run does not own the keys.
/// </summary>
public sealed class FocusRing : Component
{
    public Image? ring;

    /// <summary>How far the ring stands outside the control, in the ring canvas's units.</summary>
    public float margin = 8f;

    private FocusNavigator? navigator;

    protected override void Start() => navigator = World.Current?.GetSystem<FocusNavigator>();

    // Late in the frame, once tweens and scroll views have moved the control for this frame.
    protected override void LateUpdate()
    {
        if (ring == null) return;
        var target = navigator is { shown: true } && navigator.suspended?.Invoke() != true ? navigator.current : null;
        if (target == null || !target.activeInHierarchy)
        {
            ring.enabled = false;
            return;
        }
        var box = FocusNavigator.WorldRect(target.rectTransform);
        var rt = ring.rectTransform;
        var parent = rt.parent;
        var scale = parent?.lossyScale ?? Vector3.One;
        var centre = parent != null ? parent.InverseTransformPoint(box.center) : box.center;
        rt.anchoredPosition = centre;
        rt.sizeDelta = new Vector2(box.width / scale.X, box.height / scale.Y) + new Vector2(margin * 2f, margin * 2f);
        ring.enabled = true;
    }
}
