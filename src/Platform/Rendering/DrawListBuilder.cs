/*
 * Flattens a world's object tree into a back-to-front list of draw commands. Build empties the
 * list and sorts the roots, then Visit descends depth first, adding an object's own commands
 * before its children's, so children paint over parents. Fade-group opacity multiplies down the
 * recursion, and a mask wraps its children's commands in a clip pair.
 */
using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Platform.Rendering;

/// <summary>Walks the active objects in sibling order into the frame's draw list.</summary>
public sealed class DrawListBuilder
{
    private readonly List<GameObject> ordered = new();

    public void Build(World world, DrawList list)
    {
        list.Clear();
        foreach (var root in OrderedRoots(world, ordered))
            Visit(root, list, 1f);
    }

    /// <summary>Roots by canvas sorting order, keeping creation order between equals.</summary>
    internal static List<GameObject> OrderedRoots(World world, List<GameObject> into)
    {
        into.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) into.Add(roots[i]);
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            int order = SortingOrder(item);
            int j = i - 1;
            // Strictly greater, so equal orders never swap: 5, 0, 0 becomes 0, 0, 5 with the two
            // zeros still in creation order.
            while (j >= 0 && SortingOrder(into[j]) > order)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
        return into;
    }

    /// <summary>
    /// A root without a canvas sorts as 0, so negative orders are drawn behind it.
    /// </summary>
    private static int SortingOrder(GameObject root) => DrawParts.Of(root).canvas?.sortingOrder ?? 0;

    private static void Visit(GameObject target, DrawList list, float alpha)
    {
        if (!target.activeSelf || target.isDestroyed) return;
        var parts = DrawParts.Of(target);
        if (parts.group != null) alpha *= parts.group.alpha;
        // Skips the whole subtree before any clip is pushed, so pushes and pops stay paired.
        if (alpha <= 0f) return;
        var drawables = parts.drawables;
        var drawing = parts.drawing;
        for (int i = 0; i < drawables.Length; i++)
            if (drawing[i].enabled) drawables[i].Draw(list, alpha);
        // The clip starts after the object's own drawables, so it bounds only the children.
        var mask = parts.mask;
        if (mask != null) list.Add(ClipCommand(target, DrawKind.PushClip));
        var children = target.transform.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, list, alpha);
        if (mask != null) list.Add(ClipCommand(target, DrawKind.PopClip));
    }

    private static DrawCommand ClipCommand(GameObject target, DrawKind kind)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        target.rectTransform.GetWorldCorners(corners);
        return new DrawCommand { kind = kind, p0 = corners[0], p1 = corners[1], p2 = corners[2], p3 = corners[3], source = target };
    }
}
