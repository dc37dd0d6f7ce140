/*
 * Drives a ScrollRect with simulated mouse, touch and wheel input and checks where its content
 * ends up, how it glides and springs back, what position it reports and how nested views share
 * input. A test builds its views on the fixture, queues input and runs frames to have it handled.
 * In the usual vertical view, offset 0 is the top end and 1400 the bottom; ButtonIn adds a button
 * that records its clicks in a list. HandsUprightDragsOn is a nested view that settles at the
 * start of a drag who receives it.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly ScrollFixture fx = new();
    private readonly List<string> clicks = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A 400 × 600 view over a 400 × 2000 content: 1400 units to scroll.</summary>
    private ScrollRect Vertical(string name = "List")
    {
        var scroll = fx.ScrollView(name, new Vector2(400, 600), new Vector2(400, 2000));
        scroll.horizontal = false;
        return scroll;
    }

    private GameObject ButtonIn(ScrollRect scroll, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(scroll.content!);
        go.rectTransform.anchorMin = go.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        go.rectTransform.anchoredPosition = new Vector2(0, -150);
        go.rectTransform.sizeDelta = new Vector2(300, 200);
        go.AddComponent<Image>();
        go.AddComponent<Button>().AddListener(() => clicks.Add(name));
        return go;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_carries_the_content_under_the_pointer_and_never_clicks_the_button_it_began_on(bool finger)
    {
        var scroll = Vertical();
        var button = ButtonIn(scroll, "Play");
        var from = ScrollFixture.Centre(button);

        if (finger)
        {
            fx.Host.Input.Touch(0, TouchPhase.Began, from);
            fx.Host.Frame();
            for (int i = 1; i <= 10; i++)
            {
                fx.Host.Input.Touch(0, TouchPhase.Moved, from + new Vector2(0, 20 * i));
                fx.Host.Frame();
            }
        }
        else fx.Drag(from, new Vector2(0, 20), 10, release: false);

        Assert.Equal(200f, scroll.content!.anchoredPosition.Y, 2);
        Assert.Equal(1f, button.transform.localScale.X);

        // The button has followed the pointer by 200 units, so the release is over it again and
        // position alone would make this a click.
        if (finger) fx.Host.Input.Touch(0, TouchPhase.Ended, from + new Vector2(0, 200));
        else fx.Host.Input.MouseUp(from + new Vector2(0, 200));
        fx.Host.Frames(2);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_press_that_moves_less_than_the_threshold_is_still_a_click()
    {
        var scroll = Vertical();
        var button = ButtonIn(scroll, "Play");

        // Two steps of 3 add up to 6 units, too little to start a drag.
        fx.Drag(ScrollFixture.Centre(button), new Vector2(0, 3), 2);
        // A touchpad tap: press and release reach the game in one frame.
        fx.Host.Input.MouseDown(ScrollFixture.Centre(button));
        fx.Host.Input.MouseUp(ScrollFixture.Centre(button));
        fx.Host.Frame();

        Assert.Equal(["Play", "Play"], clicks);
        Assert.Equal(0f, scroll.content!.anchoredPosition.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flick_glides_on_losing_speed_at_the_deceleration_rate_until_it_stops(bool inertia)
    {
        var scroll = Vertical();
        scroll.inertia = inertia;

        fx.Drag(ScrollFixture.Centre(scroll.gameObject), new Vector2(0, 25), 8);
        float released = scroll.content!.anchoredPosition.Y;
        float speed = scroll.velocity.Y;
        fx.Host.Seconds(1f);

        if (!inertia)
        {
            Assert.Equal(Vector2.Zero, scroll.velocity);
            Assert.Equal(released, scroll.content.anchoredPosition.Y, 3);
            return;
        }
        Assert.True(speed > 500f, $"release speed {speed}");
        Assert.True(scroll.content.anchoredPosition.Y > released + 100f);
        // Speed falls to 0.135 of itself each second. A release at 500 would still cover about 216
        // units in that second, so the bound of 100 above leaves room.
        Assert.Equal(0.135f, scroll.velocity.Y / speed, 2);
        fx.Host.Seconds(4f);
        // After five seconds the decay alone would leave about 0.00004 of the release speed, so an
        // exact zero means the view brings itself to rest.
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(scroll.content.anchoredPosition.Y, 0f, 1400f);
    }

    [Fact]
    public void Pulling_past_an_edge_stretches_less_than_the_pointer_and_springs_back_without_overshoot()
    {
        var scroll = Vertical();

        fx.Drag(ScrollFixture.Centre(scroll.gameObject), new Vector2(0, -30), 10, release: false);
        float pulled = scroll.content!.anchoredPosition.Y;
        // Content that followed the pointer fully would stand at −300; the stretch must be less,
        // yet visible.
        Assert.InRange(pulled, -299f, -20f);

        fx.Host.Input.MouseUp(ScrollFixture.Centre(scroll.gameObject) + new Vector2(0, -300));
        for (int i = 0; i < 60; i++)
        {
            fx.Host.Frame();
            // The rest position is 0 and the pull went negative, so a positive offset would be
            // overshoot. It is tested on each frame because the final value alone would hide it.
            Assert.True(scroll.content.anchoredPosition.Y <= 0.001f, $"past the edge at {scroll.content.anchoredPosition.Y}");
        }
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void The_wheel_scrolls_only_the_view_under_the_pointer_and_stops_at_its_ends()
    {
        var left = Vertical("Left");
        left.rectTransform.anchoredPosition = new Vector2(-180, 0);
        left.rectTransform.sizeDelta = new Vector2(300, 600);
        var right = Vertical("Right");
        right.rectTransform.anchoredPosition = new Vector2(180, 0);
        right.rectTransform.sizeDelta = new Vector2(300, 600);
        var overLeft = ScrollFixture.Centre(left.gameObject);

        fx.Host.Input.Scroll(overLeft, new Vector2(0, -1));
        fx.Host.Frame();
        Assert.Equal(80f, left.content!.anchoredPosition.Y, 3);
        Assert.Equal(0f, right.content!.anchoredPosition.Y);

        // One wheel unit is 80 units of content, so 100 of them would go to 8000 and must be held
        // at 1400.
        fx.Host.Input.Scroll(overLeft, new Vector2(0, -100));
        fx.Host.Frame();
        Assert.Equal(1400f, left.content.anchoredPosition.Y, 3);

        // A touchpad's sideways swipe scrolls a view that only scrolls vertically too.
        fx.Host.Input.Scroll(overLeft, new Vector2(2, 0.5f));
        // The sideways 2 outweighs the 0.5 and asks for 160 units further down, which the end
        // stops. Had the upright part counted instead, the view would have moved up by 40 to 1360.
        fx.Host.Frames(2);
        Assert.Equal(1400f, left.content.anchoredPosition.Y, 3);
        // The opposite swipe goes back up by 2 × 80, so 1400 − 160 = 1240, again without the
        // upright 0.5.
        fx.Host.Input.Scroll(overLeft, new Vector2(-2, 0.5f));
        fx.Host.Frame();
        Assert.Equal(1240f, left.content.anchoredPosition.Y, 3);
    }

    [Theory]
    // normalized vertical position → content offset from the top
    [InlineData(1f, 0f)]
    [InlineData(0f, 1400f)]
    [InlineData(0.25f, 1050f)]
    public void The_normalized_position_runs_from_the_bottom_end_to_the_top_end(float normalized, float offset)
    {
        var scroll = Vertical();
        var seen = new List<Vector2>();
        scroll.onValueChanged += seen.Add;
        // Starting from the middle makes each target a real change, so the last event recorded
        // belongs to the assignment under test, even for 1, where the view begins.
        scroll.verticalNormalizedPosition = 0.5f;

        scroll.verticalNormalizedPosition = normalized;

        // The offset is (1 − normalized) × 1400, so 0.25 gives 1050.
        Assert.Equal(offset, scroll.content!.anchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(normalized, seen[^1].Y, 4);
    }

    [Fact]
    public void A_drag_over_a_nested_view_goes_to_it_and_it_can_hand_the_drag_to_the_view_around_it()
    {
        var outer = Vertical("Outer");
        var row = new GameObject("Row");
        row.transform.SetParent(outer.content!);
        row.rectTransform.anchorMin = row.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        row.rectTransform.anchoredPosition = new Vector2(0, -150);
        row.rectTransform.sizeDelta = new Vector2(400, 200);
        var inner = fx.ScrollView<HandsUprightDragsOn>("Inner", new Vector2(400, 200), new Vector2(1200, 200), row.transform);
        inner.vertical = false;
        // Anchored and pivoted at the left, the content reads 0 at its left end and goes negative
        // as the row scrolls right, down to −800.
        inner.content!.anchorMin = inner.content.anchorMax = inner.content.pivot = new Vector2(0f, 0.5f);
        var from = ScrollFixture.Centre(inner.gameObject);

        fx.Drag(from, new Vector2(-20, 0), 10, release: false);
        Assert.Equal(-200f, inner.content.anchoredPosition.X, 2);
        Assert.Equal(0f, outer.content!.anchoredPosition.Y);
        fx.Host.Input.MouseUp(from + new Vector2(-200, 0));
        fx.Host.Frames(120);
        // Ends what may be left of the glide, so that innerAt is a fixed value to compare with
        // after the second drag.
        inner.StopMovement();
        float innerAt = inner.content.anchoredPosition.X;

        fx.Drag(from, new Vector2(0, 20), 10, release: false);
        Assert.Equal(200f, outer.content.anchoredPosition.Y, 2);
        Assert.Equal(innerAt, inner.content.anchoredPosition.X, 3);
        fx.Host.Input.MouseUp(from + new Vector2(0, 200));
        fx.Host.Frames(120);
    }

    [Fact]
    public void The_wheel_over_a_sideways_row_scrolls_the_page_and_a_sideways_swipe_scrolls_the_row()
    {
        var page = Vertical("Page");
        var row = fx.ScrollView("Row", new Vector2(400, 200), new Vector2(1200, 200), page.content);
        row.vertical = false;
        row.rectTransform.anchorMin = row.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        row.rectTransform.anchoredPosition = new Vector2(0, -300);
        row.content!.anchorMin = row.content.anchorMax = row.content.pivot = new Vector2(0f, 0.5f);
        var over = ScrollFixture.Centre(row.gameObject);

        fx.Host.Input.Scroll(over, new Vector2(0, -1));
        fx.Host.Frame();
        Assert.Equal(80f, page.content!.anchoredPosition.Y, 3);
        Assert.Equal(0f, row.content.anchoredPosition.X);

        // x negative scrolls toward the right end, as the window's wheel reports a turn to the right.
        fx.Host.Input.Scroll(ScrollFixture.Centre(row.gameObject), new Vector2(-1, 0));
        fx.Host.Frame();
        Assert.Equal(80f, page.content.anchoredPosition.Y, 3);
        Assert.Equal(-80f, row.content.anchoredPosition.X, 3);
    }

    /// <summary>A nested view that takes sideways drags and hands upright ones to the view around it.</summary>
    private sealed class HandsUprightDragsOn : ScrollRect
    {
        /// <summary>
        /// Set when a drag begins and kept until it ends, so the whole of one drag goes to the same
        /// view; null means this view keeps it.
        /// </summary>
        private ScrollRect? handedTo;

        public override void OnBeginDrag(PointerEventData eventData)
        {
            // Only a drag steeper than it is wide is handed on; an equal one stays here. The
            // search starts at the parent so that this view cannot pick itself, and with no scroll
            // view around it the result is null and the drag stays.
            handedTo = MathF.Abs(eventData.delta.Y) > MathF.Abs(eventData.delta.X)
                ? transform.parent?.gameObject.GetComponentInParent<ScrollRect>()
                : null;
            if (handedTo != null) handedTo.OnBeginDrag(eventData);
            else base.OnBeginDrag(eventData);
        }

        public override void OnDrag(PointerEventData eventData)
        {
            if (handedTo != null) handedTo.OnDrag(eventData);
            else base.OnDrag(eventData);
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            if (handedTo != null) handedTo.OnEndDrag(eventData);
            else base.OnEndDrag(eventData);
            // Cleared only after the end was passed on, or the outer view would not hear that its
            // drag is over.
            handedTo = null;
        }
    }
}
