using System.Numerics;
using Tapline.Platform.Core;

namespace Tapline.Platform.Physics;

/// <summary>
/// Tracks which colliders overlap and, after LateUpdate, tells both sides of every pair that stopped
/// overlapping, whether a box moved out, was moved elsewhere at once, or was switched off. Pairs of boxes
/// that both stood still since the last frame keep what they had.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    private readonly List<BoxCollider2D> colliders = new();
    private readonly List<ITriggerExit2D> receivers = new();

    /// <summary>The physics of a world, created with its first collider.</summary>
    public static PhysicsWorld2D Of(World world)
    {
        var existing = world.GetSystem<PhysicsWorld2D>();
        if (existing != null) return existing;
        var created = new PhysicsWorld2D();
        world.AddSystem(FrameStage.Physics, created);
        return created;
    }

    public int colliderCount => colliders.Count;

    public void Tick(float deltaTime)
    {
        // Each box is placed once; a pair is tested again only when one of its boxes moved, grew or went live or dead.
        for (int i = 0; i < colliders.Count; i++) colliders[i].Place();
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!a.moved && !b.moved) continue;
                bool overlapping = a.placedLive && b.placedLive && Overlaps(a.placed, b.placed);
                bool wasOverlapping = a.contacts.Contains(b);
                if (overlapping == wasOverlapping) continue;
                if (overlapping)
                {
                    a.contacts.Add(b);
                    b.contacts.Add(a);
                }
                else
                {
                    a.contacts.Remove(b);
                    b.contacts.Remove(a);
                    NotifyExit(a, b);
                    NotifyExit(b, a);
                }
            }
        }
    }

    internal BoxCollider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        BoxCollider2D? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var candidate = colliders[i];
            if (!candidate.isLive || (layerMask & (1 << candidate.layer)) == 0) continue;
            var bounds = candidate.worldBounds;
            if (!bounds.Contains(point)) continue;
            float distance = Vector2.DistanceSquared(bounds.center, point);
            // Squared distances rank like real ones; on a tie the box registered earlier stays.
            if (distance >= bestDistance) continue;
            best = candidate;
            bestDistance = distance;
        }
        return best;
    }

    internal void Register(BoxCollider2D collider) => colliders.Add(collider);

    internal void Unregister(BoxCollider2D collider)
    {
        colliders.Remove(collider);
        // Contacts are symmetric, so this reaches each list that still names the collider. No exit
        // is reported here.
        foreach (var other in collider.contacts) other.contacts.Remove(collider);
        collider.contacts.Clear();
    }

    /// <summary>
    /// Strict comparisons mean touching edges do not overlap: spans 0 to 10 and 10 to 20 fail on 10
    /// &lt; 10.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private void NotifyExit(BoxCollider2D self, BoxCollider2D other)
    {
        if (self.gameObject.isDestroyed) return;
        // Receivers are gathered first, so a handler that changes the object's components does not
        // disturb the scan.
        receivers.Clear();
        var components = self.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITriggerExit2D receiver) receivers.Add(receiver);
        for (int i = 0; i < receivers.Count; i++) receivers[i].OnTriggerExit2D(other);
    }
}
