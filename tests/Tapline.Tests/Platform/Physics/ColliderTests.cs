/*
 * Sets up boxes inside a TestHost and checks when exit callbacks fire and which box a point query
 * returns. Each test creates its host first, places boxes through Box, and then advances frames or
 * queries Physics2D. Exits depend on two frames: one that sees the boxes overlap and a later one
 * that finds them apart.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Physics;

namespace Tapline.Tests.Platform.Physics;

/// <summary>Exit callbacks when boxes stop overlapping, and the point query.</summary>
public class ColliderTests
{
    /// <summary>
    /// Sits on the same object as its box and records the names of the boxes that left it, so a
    /// missing or repeated callback shows up in the list.
    /// </summary>
    private sealed class ExitLog : Component, ITriggerExit2D
    {
        public readonly List<string> exits = new();

        public void OnTriggerExit2D(BoxCollider2D other) => exits.Add(other.name);
    }

    /// <summary>
    /// The parent is set before the local position, so the given point is read in the parent's
    /// space, scale included.
    /// </summary>
    private static (BoxCollider2D box, ExitLog log) Box(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var target = new GameObject(name);
        if (parent != null) target.transform.SetParent(parent);
        target.transform.localPosition = new Vector3(at, 0f);
        var box = target.AddComponent<BoxCollider2D>();
        box.size = size;
        return (box, target.AddComponent<ExitLog>());
    }

    public static TheoryData<string> Ways => new() { "moved out", "teleported", "carried off by its parent", "shrunk", "deactivated" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Both_sides_hear_when_two_boxes_stop_overlapping(string way)
    {
        using var host = new TestHost();
        var (line, lineLog) = Box("Line", Vector2.Zero, new Vector2(700f, 20f));
        var container = new GameObject("Container");
        // The line covers y from -10 to 10 and the tile from -20 to 80, so they start out
        // overlapping.
        var (tile, tileLog) = Box("Tile", new Vector2(0f, 30f), new Vector2(100f, 100f), container.transform);
        // This frame has to see the overlap first; without it there would be nothing to exit from.
        host.Frame();
        Assert.Empty(tileLog.exits);
        switch (way)
        {
            case "moved out":
                // The tile sinks 10 a frame. After nine steps its top edge is at -10 and only
                // touches the line's lower edge; after ten it is clear, so twelve steps are
                // enough.
                for (int i = 0; i < 12 && tileLog.exits.Count == 0; i++)
                {
                    tile.transform.localPosition -= new Vector3(0f, 10f, 0f);
                    host.Frame();
                }
                break;
            case "teleported":
                tile.transform.localPosition = new Vector3(0f, 9999f, 0f);
                host.Frame();
                break;
            case "carried off by its parent":
                // The tile's own local position does not change, so the overlap must be judged
                // from world positions.
                container.transform.localPosition = new Vector3(0f, 9999f, 0f);
                host.Frame();
                break;
            case "shrunk":
                // At 10 units high the tile covers y from 25 to 35, clear of the line's top edge
                // at 10.
                tile.size = new Vector2(10f, 10f);
                host.Frame();
                break;
            default:
                // The deactivated tile must still hear its own exit, as both logs are checked
                // below.
                tile.gameObject.SetActive(false);
                host.Frame();
                break;
        }
        Assert.Equal(["Line"], tileLog.exits);
        Assert.Equal(["Tile"], lineLog.exits);
        // A further frame apart must not report the same exit again.
        host.Frame();
        Assert.Single(tileLog.exits);
    }

    [Fact]
    public void The_point_query_finds_the_box_whose_centre_is_nearest_and_skips_the_ignored_layer()
    {
        using var host = new TestHost();
        var parent = new GameObject("Field");
        // Halving the field puts Low at world y 0 to 100 (centre 50), High at 90 to 190 (centre
        // 140) and Line at -5 to 15.
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        var (low, _) = Box("Low", new Vector2(0f, 0f), new Vector2(100f, 200f), parent.transform);
        low.offset = new Vector2(0f, 100f);
        var (high, _) = Box("High", new Vector2(0f, 180f), new Vector2(100f, 200f), parent.transform);
        high.offset = new Vector2(0f, 100f);
        var (line, _) = Box("Line", new Vector2(0f, 10f), new Vector2(700f, 40f), parent.transform);
        line.layer = Physics2D.IgnoreRaycastLayer;

        Assert.Same(low, Physics2D.OverlapPoint(new Vector2(0f, 5f)));
        // Both boxes contain y 98: High's centre is 42 away and Low's 48, so High wins. At 85 only
        // Low is hit, since High starts at 90.
        Assert.Same(high, Physics2D.OverlapPoint(new Vector2(0f, 98f)));
        Assert.Same(low, Physics2D.OverlapPoint(new Vector2(0f, 85f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 300f)));
        // The mask ~0 takes in all layers, so Line is found; the default call at the same point
        // skips its layer and finds nothing.
        Assert.Same(line, Physics2D.OverlapPoint(new Vector2(150f, 5f), ~0));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(150f, 5f)));
        high.gameObject.SetActive(false);
        Assert.Same(low, Physics2D.OverlapPoint(new Vector2(0f, 98f)));
    }
}
