/*
 * Checks which button reacts when the pointer is pressed and released on a canvas. The constructor
 * builds the canvas, the Button helper adds named buttons whose listeners append their names to
 * clicks, and the tests read that list after sending input through the host. Input takes effect
 * when a frame runs, so tests that queue mouse events themselves must step the host before
 * asserting.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.UI;

public sealed class EventRoutingTests : IDisposable
{
    private readonly TestHost host = new(720, 1280);
    private readonly GameObject canvas;
    private readonly List<string> clicks = new();

    public EventRoutingTests()
    {
        canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a button under the given parent, centred there unless the caller moves it. The Image
    /// gives it a surface to be hit, and the listener records the name, so clicks holds both who
    /// reacted and in what order.
    /// </summary>
    private GameObject Button(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        go.rectTransform.sizeDelta = size;
        go.AddComponent<Image>();
        go.AddComponent<Button>().AddListener(() => clicks.Add(name));
        return go;
    }

    [Fact]
    public void A_press_goes_to_the_topmost_element_only()
    {
        Button("Below", canvas.transform, new Vector2(300, 300));
        // Both buttons share the canvas centre, so the later sibling lies on top and covers the
        // point that is clicked.
        Button("Above", canvas.transform, new Vector2(200, 200));

        host.Click("Canvas/Above");

        Assert.Equal(["Above"], clicks);
    }

    [Fact]
    public void A_press_bubbles_from_a_plain_child_to_the_button_that_owns_it()
    {
        var button = Button("Play", canvas.transform, new Vector2(300, 120));
        var label = new GameObject("Label");
        label.transform.SetParent(button.transform);
        // The label has an image but no Button of its own, so it takes the hit and the click has
        // to climb to its parent.
        label.AddComponent<Image>();

        host.Click(label);

        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_blocking_fade_group_stops_presses_and_a_passing_one_lets_them_through()
    {
        Button("Below", canvas.transform, new Vector2(300, 300));
        var overlay = new GameObject("Overlay");
        overlay.transform.SetParent(canvas.transform);
        overlay.rectTransform.Stretch();
        overlay.AddComponent<Image>();
        var group = overlay.AddComponent<CanvasGroup>();

        // The click is aimed at the place where Below stands, not handed to that object. The
        // overlay comes later and covers the canvas, so it takes the press until its group stops
        // blocking raycasts.
        host.Click("Canvas/Below");
        Assert.Empty(clicks);

        group.blocksRaycasts = false;
        host.Click("Canvas/Below");
        Assert.Equal(["Below"], clicks);
    }

    [Fact]
    public void A_non_interactable_group_keeps_its_buttons_from_reacting()
    {
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform);
        // The flag sits on the parent, so this also shows that a group's setting reaches the
        // buttons beneath it.
        panel.AddComponent<CanvasGroup>().interactable = false;
        Button("Inside", panel.transform, new Vector2(100, 100));

        host.Click("Canvas/Panel/Inside");

        Assert.Empty(clicks);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_is_not_a_click()
    {
        var a = Button("A", canvas.transform, new Vector2(100, 100));
        var b = Button("B", canvas.transform, new Vector2(100, 100));
        // Moved 300 units up, clear of the 100-unit button A, so the press and the release hit
        // different buttons. Neither may count it as a click.
        b.rectTransform.anchoredPosition = new Vector2(0, 300);

        host.Input.MouseDown(TestHost.ScreenPointOf(a));
        host.Frame();
        host.Input.MouseUp(TestHost.ScreenPointOf(b));
        host.Frame();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Presses_and_releases_within_one_frame_are_clicks_in_the_order_they_came()
    {
        var a = Button("A", canvas.transform, new Vector2(100, 100));
        var b = Button("B", canvas.transform, new Vector2(100, 100));
        b.rectTransform.anchoredPosition = new Vector2(0, 300);
        host.Frame();

        // Both events wait in the queue for the same frame. Looking only at the button's state at
        // the end of the frame would miss this click.
        host.Input.MouseDown(TestHost.ScreenPointOf(a));
        host.Input.MouseUp(TestHost.ScreenPointOf(a));
        host.Frame();
        Assert.Equal(["A"], clicks);

        host.Input.MouseDown(TestHost.ScreenPointOf(a));
        host.Frame();
        // A's release and B's press share a frame and must be handled in the order sent: the
        // release still belongs to A, and the press begins a new click that ends on B two steps
        // later.
        host.Input.MouseUp(TestHost.ScreenPointOf(a));
        host.Input.MouseDown(TestHost.ScreenPointOf(b));
        host.Frame();
        host.Input.MouseUp(TestHost.ScreenPointOf(b));
        host.Frame();
        Assert.Equal(["A", "A", "B"], clicks);
    }
}
