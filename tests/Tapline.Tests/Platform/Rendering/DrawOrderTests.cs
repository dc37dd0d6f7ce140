/*
 * Checks the order and content of the draw list that one host frame produces from a tree of
 * objects. Node makes an object with an Image so that it leaves a command, and Drawn turns the
 * commands into a list of names for comparison. The tree has to be complete before Frame is
 * called, and a later change shows up only after another frame.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    private readonly TestHost host = new(720, 1280);

    public void Dispose() => host.Dispose();

    private static GameObject Node(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent);
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// Clip commands are listed by their kind and are not asked for a source; other commands are
    /// named after the component that drew them.
    /// </summary>
    private List<string> Drawn()
    {
        var names = new List<string>();
        foreach (ref readonly var c in host.DrawList.Commands)
            names.Add(c.kind is DrawKind.PushClip or DrawKind.PopClip ? c.kind.ToString() : ((Component)c.source!).name);
        return names;
    }

    [Fact]
    public void Parents_draw_before_children_and_siblings_in_order_with_canvas_order_on_top()
    {
        var top = new GameObject("TopCanvas");
        // This canvas is created first, yet its order of 5 draws its content last. It has no
        // Image, so it does not appear in the list itself.
        top.AddComponent<Canvas>().sortingOrder = 5;
        Node("Overlay", top.transform);
        var root = Node("Root");
        var a = Node("A", root.transform);
        Node("A1", a.transform);
        Node("B", root.transform);

        host.Frame();
        Assert.Equal(["Root", "A", "A1", "B", "Overlay"], Drawn());

        // Moving A behind B takes its child A1 along, because a whole branch is drawn before the
        // next sibling.
        a.transform.SetAsLastSibling();
        host.Frame();
        Assert.Equal(["Root", "B", "A", "A1", "Overlay"], Drawn());
    }

    [Fact]
    public void Inactive_and_fully_faded_branches_are_skipped_and_fades_multiply()
    {
        var root = Node("Root");
        var faded = Node("Faded", root.transform);
        faded.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Node("Inner", faded.transform);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        Node("Hidden", root.transform).SetActive(false);
        var gone = Node("Gone", root.transform);
        gone.AddComponent<CanvasGroup>().alpha = 0f;

        host.Frame();

        Assert.Equal(["Root", "Faded", "Inner"], Drawn());
        // Index 2 is Inner, whose own 0.5 is multiplied by its parent's 0.5, giving 0.25.
        Assert.Equal(0.25f, host.DrawList[2].color.a, 5);
    }

    [Fact]
    public void Masks_wrap_their_children_in_a_clip_and_rich_text_parses_inline_images()
    {
        var mask = Node("Mask");
        mask.AddComponent<RectMask>();
        var label = new GameObject("Score");
        label.transform.SetParent(mask.transform);
        var text = label.AddComponent<Text>();
        text.text = "<sprite=10><sprite=1>x2";

        host.Frame();

        // The mask's own image comes before PushClip, so the clip applies to its children and not
        // to itself.
        Assert.Equal(["Mask", "PushClip", "Score", "PopClip"], Drawn());
        // An inline image becomes a run with no text and the sprite's number; plain text carries
        // -1 in place of a number.
        Assert.Equal([new TextRun(null, 10), new TextRun(null, 1), new TextRun("x2", -1)], text.Runs);
    }

    [Fact]
    public void A_rotated_quad_keeps_its_corners_in_world_units()
    {
        var go = Node("Spin");
        go.rectTransform.sizeDelta = new Vector2(100, 50);
        go.transform.localRotationZ = 90f;

        host.Frame();

        var c = host.DrawList[0];
        // The unrotated corner p0 is (-50, -25). A quarter turn maps (x, y) to (-y, x), which
        // gives (25, -50).
        Assert.Equal(25f, c.p0.X, 3);
        Assert.Equal(-50f, c.p0.Y, 3);
    }
}
