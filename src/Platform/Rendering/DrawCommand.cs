using System.Numerics;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Platform.Rendering;

/// <summary>One entry of a frame's draw list, in world units (y up, origin at the screen's centre).</summary>
public struct DrawCommand
{
    public DrawKind kind;

    /// <summary>Corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2 p0, p1, p2, p3;

    /// <summary>Null draws a solid colour.</summary>
    public Sprite? sprite;

    /// <summary>Tint with the accumulated fade-group opacity applied to its alpha.</summary>
    public Color color;

    public BlendMode blend;

    /// <summary>World units per sprite pixel for the fixed borders of a sliced sprite.</summary>
    public float sliceScale;

    public FillMethod fillMethod;

    /// <summary>0 starts at the left/bottom/top edge (per method), 1 at the opposite.</summary>
    public int fillOrigin;

    public float fillAmount;

    public bool fillClockwise;

    /// <summary>The label for text commands.</summary>
    public Text? text;

    /// <summary>Text size in world units.</summary>
    public float fontSize;

    /// <summary>The component that produced the command, so tests can ask what is visible.</summary>
    public object? source;

    public readonly Vector2 Center => (p0 + p2) * 0.5f;
}
