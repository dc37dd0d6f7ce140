/*
 * Checks that transforms give right answers after a change anywhere in their chain, even when
 * values were read before it. Build makes the same small tree each time, and Apply performs one
 * change chosen by its name. The theory changes one tree after reading it and a second tree before
 * any reading, then expects both to agree. A separate test follows activeInHierarchy through
 * switching off, reparenting and destroying.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;

namespace Tapline.Tests.Platform.Core;

/// <summary>What a transform keeps from the chain above it follows every change made above it or to it.</summary>
public sealed class TransformTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private sealed record Tree(RectTransform root, RectTransform panel, RectTransform row, RectTransform leaf, Transform other);

    /// <summary>A canvas, a stretched panel in it, a row anchored to the panel's top, a leaf in the row and a spare object.</summary>
    private static Tree Build()
    {
        var root = new GameObject("Root").rectTransform;
        root.sizeDelta = new Vector2(720f, 1280f);
        // A scale other than 1 at the top makes world values differ from local ones, so an answer
        // that skips the root's scale cannot pass unnoticed by chance.
        root.localScale = new Vector3(0.5f, 0.5f, 1f);
        var panel = new GameObject("Panel").rectTransform;
        panel.SetParent(root);
        panel.Stretch(20f, 40f, 20f, 40f);
        var row = new GameObject("Row").rectTransform;
        row.SetParent(panel);
        (row.anchorMin, row.anchorMax, row.pivot) = (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // Horizontal anchors 0 and 1 tie the width to the panel: it is the panel's width less 10.
        // The vertical anchors coincide, so 120 is the height itself.
        row.sizeDelta = new Vector2(-10f, 120f);
        var leaf = new GameObject("Leaf").rectTransform;
        leaf.SetParent(row);
        (leaf.anchoredPosition, leaf.sizeDelta) = (new Vector2(30f, -15f), new Vector2(80f, 60f));
        var other = new GameObject("Other", isRect: false).transform;
        other.localPosition = new Vector3(100f, -300f, 0f);
        // The rotation makes a move under this object change directions as well as offsets.
        other.localRotationZ = 30f;
        return new Tree(root, panel, row, leaf, other);
    }

    /// <summary>
    /// Each name needs its own case in Apply. A name without one falls to the default there and
    /// tests the row's move instead.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root moved", "root scaled", "root rotated", "canvas resized", "panel stretched anew", "row anchored elsewhere",
        "row pivot moved", "row resized", "leaf moved", "leaf set in world units", "leaf moved under a rotated parent",
        "row moved under a rotated parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_reaches_what_was_read_before_it_as_if_nothing_had_been_read(string change)
    {
        // Reads corners and scale before the change, so that anything the transforms remember is
        // filled in and has to be renewed.
        var read = Build();
        Corners(read.leaf);
        _ = read.row.lossyScale;
        Apply(read, change);

        // Nothing is read from this tree until its change is made, which makes it the yardstick.
        var fresh = Build();
        Apply(fresh, change);

        // Exact equality works because both trees go through the same steps with the same numbers,
        // so rounding falls alike.
        Assert.Equal(Corners(fresh.leaf), Corners(read.leaf));
        Assert.Equal(fresh.leaf.Size, read.leaf.Size);
        Assert.Equal(fresh.leaf.lossyScale, read.leaf.lossyScale);
        Assert.Equal(fresh.row.position, read.row.position);
    }

    [Fact]
    public void An_object_is_active_in_the_hierarchy_only_while_every_ancestor_is()
    {
        var tree = Build();
        var leaf = tree.leaf.gameObject;
        Assert.True(leaf.activeInHierarchy);
        tree.panel.gameObject.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        tree.panel.gameObject.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
        // Other is switched off before the row arrives, so the leaf's state has to change through
        // the move itself, with no SetActive call below Other.
        tree.other.gameObject.SetActive(false);
        tree.row.SetParent(tree.other);
        Assert.False(leaf.activeInHierarchy);
        tree.row.SetParent(tree.root);
        Assert.True(leaf.activeInHierarchy);
        // No frame runs between this call and the check: a destroyed object's descendants count as
        // inactive at once.
        GameObject.Destroy(tree.row.gameObject);
        Assert.False(leaf.activeInHierarchy);
    }

    private static void Apply(Tree tree, string change)
    {
        switch (change)
        {
            case "root moved": tree.root.anchoredPosition = new Vector2(7f, -9f); break;
            case "root scaled": tree.root.localScale = new Vector3(0.8f, 0.6f, 1f); break;
            case "root rotated": tree.root.localRotationZ = 15f; break;
            case "canvas resized": tree.root.sizeDelta = new Vector2(1080f, 1920f); break;
            case "panel stretched anew": tree.panel.Stretch(5f, 0f, 50f, 10f); break;
            // Both axes now depend on the panel: the width becomes 0.6 of the panel's less 10, and
            // the height half of the panel's plus 120.
            case "row anchored elsewhere": (tree.row.anchorMin, tree.row.anchorMax) = (new Vector2(0.2f, 0f), new Vector2(0.8f, 0.5f)); break;
            case "row pivot moved": tree.row.pivot = new Vector2(0f, 0f); break;
            case "row resized": tree.row.SetSizeWithCurrentAnchors(1, 300f); break;
            case "leaf moved": tree.leaf.localPosition = new Vector3(-40f, 22f, 0f); break;
            // The setter has to turn a world point into a local one through the whole chain, so it
            // also relies on up-to-date values above the leaf.
            case "leaf set in world units": tree.leaf.position = new Vector3(12f, 34f, 0f); break;
            // Keeping the world position means the old chain is read during the move and a new
            // local position is worked out under the rotated parent.
            case "leaf moved under a rotated parent": tree.leaf.SetParent(tree.other, worldPositionStays: true); break;
            default: tree.row.SetParent(tree.other); break;
        }
    }

    private static Vector2[] Corners(RectTransform target)
    {
        var corners = new Vector2[4];
        target.GetWorldCorners(corners);
        return corners;
    }
}
