using System.Numerics;
using Tapline.Platform.Core;

namespace Tapline.Platform.Physics;

/// <summary>Queries against the colliders of the running world.</summary>
public static class Physics2D
{
    /// <summary>Layer of colliders that point queries skip unless asked for.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>
    /// The live collider at a world point, or null. Where boxes overlap, the one whose centre lies
    /// nearest the point wins, so a press on a box's own body beats the fringe of a neighbour.
    /// </summary>
    public static BoxCollider2D? OverlapPoint(Vector2 worldPoint, int layerMask = DefaultRaycastLayers) =>
        World.Current is { } world ? PhysicsWorld2D.Of(world).OverlapPoint(worldPoint, layerMask) : null;
}
