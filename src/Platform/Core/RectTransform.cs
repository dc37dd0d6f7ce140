using System.Numerics;

namespace Tapline.Platform.Core;

/// <summary>A UI transform placed by anchors in its parent's rectangle, with a pivot and a size.</summary>
/// <remarks>Its size is kept with the world matrix: anything that moves or sizes it marks its subtree stale.</remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchored;
    private Vector2 delta = new(100f, 100f);
    private float z;
    private Vector2 size;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            anchorMinValue = value;
            Changed();
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            anchorMaxValue = value;
            Changed();
        }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            pivotValue = value;
            Changed();
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in parent units.</summary>
    public Vector2 anchoredPosition
    {
        get => anchored;
        set
        {
            anchored = value;
            Changed();
        }
    }

    /// <summary>Size beyond the span between the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => delta;
        set
        {
            delta = value;
            Changed();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height after anchors.</summary>
    public Vector2 Size
    {
        get
        {
            if (isStale) Refresh();
            return size;
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            var p = AnchorReference + anchored;
            return new Vector3(p.X, p.Y, z);
        }
        set
        {
            anchored = new Vector2(value.X, value.Y) - AnchorReference;
            z = value.Z;
            Changed();
        }
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var span = ParentSize * (anchorMaxValue - anchorMinValue);
        sizeDelta = axis == 0 ? new Vector2(size - span.X, delta.Y) : new Vector2(delta.X, size - span.Y);
    }

    /// <summary>Stretches to fill the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        pivotValue = new Vector2(0.5f, 0.5f);
        delta = new Vector2(-(left + right), -(bottom + top));
        anchored = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Changed();
    }

    /// <summary>Corners in world units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = localToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    protected override void Refresh()
    {
        size = ParentSize * (anchorMaxValue - anchorMinValue) + delta;
        base.Refresh();
    }

    private Vector2 ParentSize => parent is RectTransform pr ? pr.Size : Vector2.Zero;

    private Vector2 AnchorReference
    {
        get
        {
            if (parent is not RectTransform pr) return Vector2.Zero;
            var parentRect = pr.rect;
            var anchor = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
            return parentRect.min + parentRect.size * anchor;
        }
    }
}
