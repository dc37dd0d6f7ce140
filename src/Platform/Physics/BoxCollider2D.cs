using System.Numerics;
using Tapline.Platform.Core;

namespace Tapline.Platform.Physics;

/// <summary>An axis-aligned box in its object's local units that reports when another box stops overlapping it.</summary>
public sealed class BoxCollider2D : Component
{
    internal readonly List<BoxCollider2D> contacts = new();
    private PhysicsWorld2D? owner;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 size { get; set; } = new(100f, 100f);

    /// <summary>Centre of the box relative to the object's origin, in local units.</summary>
    public Vector2 offset { get; set; }

    /// <summary>Layers a point query can be told to skip; 2 is left out of the default query mask.</summary>
    public int layer { get; set; }

    /// <summary>The box in world units; an object scaled negatively still gives a proper box.</summary>
    public Rect worldBounds
    {
        get
        {
            var m = transform.localToWorld;
            var half = size * 0.5f;
            var a = Vector2.Transform(offset - half, m);
            var b = Vector2.Transform(offset + half, m);
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Whether the collider takes part in overlaps and queries this frame.</summary>
    public bool isLive => isActiveAndEnabled;

    /// <summary>Where the physics step last found the box, whether it was live then, and whether either changed in that step.</summary>
    internal Rect placed;
    internal bool placedLive;
    internal bool moved = true;

    /// <summary>Takes the box's place for this physics step.</summary>
    internal void Place()
    {
        bool live = isLive;
        var bounds = live ? worldBounds : default;
        moved = live != placedLive || !SameRect(bounds, placed);
        placed = bounds;
        placedLive = live;
    }

    private static bool SameRect(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    protected override void Awake()
    {
        owner = PhysicsWorld2D.Of(World.RequireCurrent());
        owner.Register(this);
    }

    protected override void OnDestroy() => owner?.Unregister(this);
}
