using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;

namespace Tapline.Platform.UI;

/// <summary>A visible UI element with a tint and an opacity that can take pointer presses.</summary>
public abstract class Graphic : Component, IDrawable
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointer presses stop at this element.</summary>
    public bool raycastTarget { get; set; } = true;

    public BlendMode blend { get; set; } = BlendMode.Alpha;

    public abstract void Draw(DrawList list, float alpha);

    /// <summary>Whether a world point lies inside the element's rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = transform.InverseTransformPoint(worldPoint);
        return rectTransform.rect.Contains(local);
    }

    protected DrawCommand Command(DrawKind kind, float alpha)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rectTransform.GetWorldCorners(corners);
        return new DrawCommand
        {
            kind = kind,
            p0 = corners[0],
            p1 = corners[1],
            p2 = corners[2],
            p3 = corners[3],
            color = color.WithAlpha(color.a * alpha),
            blend = blend,
            source = this,
        };
    }
}
