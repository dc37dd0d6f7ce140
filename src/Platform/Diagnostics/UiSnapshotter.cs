/*
 * Turns the live object tree into a flat list of visible or pressable elements in two passes.
 * Capture first has Visit walk down from each root, carrying opacity, press blocking and the clip
 * box, and queue whatever Wants accepts. Once the walk is done it collects the press targets a
 * single time, and Describe then raycasts at the centre of each queued box and converts the box to
 * window pixels. Both passes share the pending list, so one instance must not run two captures at
 * once.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;

namespace Tapline.Platform.Diagnostics;

/// <summary>Walks the live UI in drawing order into a <see cref="UiSnapshot"/>.</summary>
/// <remarks>
/// Rectangles are clipped to the window and to the masks above them, and elements wholly clipped away are
/// left out, so every listed rectangle is a place a person could see or press.
/// </remarks>
public sealed class UiSnapshotter
{
    private readonly World world;
    private readonly EventSystem events;
    private readonly List<GameObject> roots = new();
    private readonly List<Pending> pending = new();

    public UiSnapshotter(World world, EventSystem events)
    {
        this.world = world;
        this.events = events;
    }

    public UiSnapshot Capture()
    {
        pending.Clear();
        var half = new Vector2(Screen.width, Screen.height) * 0.5f;
        // World units are taken as pixels with the origin at the window's centre: a 1000 × 600
        // window spans (-500, -300) to (500, 300).
        var window = new Box(-half, half);
        foreach (var root in DrawListBuilder.OrderedRoots(world, roots))
            Visit(root, 1f, blocks: true, window);
        events.CollectTargets();
        var elements = new UiElement[pending.Count];
        for (int i = 0; i < pending.Count; i++) elements[i] = Describe(pending[i]);
        pending.Clear();
        return new UiSnapshot(Timing.Time.frameCount, elements);
    }

    /// <summary>
    /// Opacity, blocking and clip are passed by value, so a group or mask affects its descendants
    /// but not its siblings. Nested groups of 0.5 and 0.5 give 0.25.
    /// </summary>
    private void Visit(GameObject target, float alpha, bool blocks, Box clip)
    {
        if (!target.activeSelf || target.isDestroyed) return;
        var group = target.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
        }
        if (target.transform is RectTransform rt)
        {
            var box = WorldBox(rt).Intersect(clip);
            if (!box.IsEmpty && Wants(target, alpha, blocks, out var graphic)) pending.Add(new Pending(target, graphic, box, alpha));
            if (target.GetComponent<RectMask>() != null) clip = box;
        }
        // Intersecting an empty box with anything leaves it empty, so no descendant could be
        // listed.
        if (clip.IsEmpty) return;
        var children = target.transform.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, alpha, blocks, clip);
    }

    /// <summary>Whether the object shows something or takes presses; the graphic that does.</summary>
    private static bool Wants(GameObject target, float alpha, bool blocks, out Graphic graphic)
    {
        graphic = null!;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The first graphic that qualifies wins, so an object yields at most one element. An
            // invisible one still counts if it takes presses and no group above it turns blocking
            // off.
            if (components[i] is not Graphic { enabled: true } g) continue;
            bool drawn = alpha * g.color.a > 0f && (g is not Text t || t.text.Length > 0);
            if (!drawn && !(g.raycastTarget && blocks)) continue;
            graphic = g;
            return true;
        }
        return false;
    }

    private UiElement Describe(Pending item)
    {
        var target = item.target;
        var (screenMin, screenMax) = (ToScreen(item.box.min), ToScreen(item.box.max));
        var centre = (screenMin + screenMax) * 0.5f;
        var hit = events.RaycastCollected(centre);
        bool clickable = false;
        // The hit may be a child, such as a label on a button, so its parents are searched for the
        // target.
        for (var current = hit?.transform; current != null; current = current.parent)
            if (current.gameObject == target)
            {
                clickable = true;
                break;
            }
        int left = (int)MathF.Round(screenMin.X);
        // Screen y grows upwards but the snapshot's grows downwards: in a 600 high window, y from
        // 100 to 150 becomes top 450 and bottom 500.
        int top = (int)MathF.Round(Screen.height - screenMax.Y);
        int right = (int)MathF.Round(screenMax.X);
        int bottom = (int)MathF.Round(Screen.height - screenMin.Y);
        string text = target.GetComponent<Text>()?.text ?? "";
        string picture = target.GetComponent<Image>()?.sprite?.name ?? "";
        return new UiElement(target.Path, left, top, right - left, bottom - top, text, picture, item.alpha * item.graphic.color.a, clickable);
    }

    private static Vector2 ToScreen(Vector2 world)
    {
        var p = Camera.main.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Takes the extremes of all four corners because a rotated rectangle has no fixed lowest
    /// corner; the result is its axis-aligned bounds.
    /// </summary>
    private static Box WorldBox(RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new Box(min, max);
    }

    private readonly record struct Pending(GameObject target, Graphic graphic, Box box, float alpha);

    private readonly record struct Box(Vector2 min, Vector2 max)
    {
        public bool IsEmpty => max.X <= min.X || max.Y <= min.Y;

        /// <summary>
        /// Boxes that do not meet give a max below the min, which IsEmpty reports: x 0 to 10 with
        /// 20 to 30 gives min 20, max 10.
        /// </summary>
        public Box Intersect(Box other) => new(Vector2.Max(min, other.min), Vector2.Min(max, other.max));
    }
}
