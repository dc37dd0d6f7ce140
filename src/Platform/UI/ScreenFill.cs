using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;

namespace Tapline.Platform.UI;

/// <summary>
/// Stretches its rectangle to the window's edges whatever its parent's frame and the window's shape, so a
/// backdrop laid out inside a letterboxed area still reaches past it; optionally only below a line.
/// </summary>
public sealed class ScreenFill : Component
{
    /// <summary>Whether the rectangle spans the window's width; otherwise its width stays as laid out.</summary>
    public bool acrossWidth = true;

    /// <summary>Whether the rectangle spans the window's height; otherwise its height stays as laid out.</summary>
    public bool acrossHeight = true;

    /// <summary>With <see cref="acrossHeight"/>, the top edge in the parent's units instead of the window's top.</summary>
    public float? top;

    // Applied late in every frame, after the scalers, so the window's size of this frame is what it covers.
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var rt = rectTransform;
        // World units are window pixels centred on the window, so its corners are known in world space.
        var half = new Vector2(Screen.width, Screen.height) * 0.5f;
        var parent = rt.parent;
        var min = parent?.InverseTransformPoint(-half) ?? -half;
        var max = parent?.InverseTransformPoint(half) ?? half;
        if (top is { } edge) max.Y = Math.Max(min.Y, edge);
        var laidOut = rt.localPosition;
        var size = rt.rect.size;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(acrossWidth ? max.X - min.X : size.X, acrossHeight ? max.Y - min.Y : size.Y);
        rt.localPosition = new Vector3(
            acrossWidth ? (min.X + max.X) * 0.5f : laidOut.X,
            acrossHeight ? (min.Y + max.Y) * 0.5f : laidOut.Y,
            laidOut.Z);
    }
}
