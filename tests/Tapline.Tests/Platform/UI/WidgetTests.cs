/*
 * Tests small widgets that act on their own once added to an object: drag routing between nested
 * scroll views, canvas fitting by screen shape, a safe-area shift, a shine sweep, a spin and a
 * pulse. Each test builds the object, runs frames or seconds on the fixture's host and reads the
 * resulting transform or setting. Where the screen matters, its size is set through the static
 * Screen before the widget is added, so the widget starts with it.
 */
using System.Numerics;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.UI;

/// <summary>The self-running widgets and the nested scroll view that hands drags to the view around it.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly ScrollFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>An outer view that scrolls one way holding an inner <see cref="ScrollViewEx"/> that scrolls the given ways.</summary>
    private (ScrollRect outer, ScrollViewEx inner) Nested(bool innerHorizontal, bool innerVertical, bool outerHorizontal)
    {
        var outer = fx.ScrollView("Outer", new Vector2(600, 600), new Vector2(2000, 2000));
        outer.horizontal = outerHorizontal;
        outer.vertical = !outerHorizontal;
        // With inertia off, neither view glides on after the release and blurs which of them the
        // drag moved.
        outer.inertia = false;
        var inner = fx.ScrollView<ScrollViewEx>("Inner", new Vector2(400, 400), new Vector2(2000, 2000), outer.content);
        inner.rectTransform.anchorMin = inner.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        inner.rectTransform.anchoredPosition = new Vector2(0, -300);
        inner.horizontal = innerHorizontal;
        inner.vertical = innerVertical;
        inner.inertia = false;
        fx.Host.Frame();
        return (outer, inner);
    }

    /// <summary>
    /// A drag goes outward when its longer axis is one the inner view does not scroll: (8, 2) over
    /// a vertical-only view does, (1, −8) does not, and the tie (5, −5) stays inside.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 8, 2, true)]
    [InlineData(true, false, false, 2, -8, true)]
    [InlineData(false, true, true, 5, -5, false)]
    [InlineData(true, true, true, 8, 0, false)]
    [InlineData(false, true, true, 1, -8, false)]
    public void A_drag_along_an_axis_the_inner_view_does_not_scroll_moves_the_outer_view_for_the_whole_drag(
        bool innerHorizontal, bool innerVertical, bool outerHorizontal, float dx, float dy, bool routed)
    {
        var (outer, inner) = Nested(innerHorizontal, innerVertical, outerHorizontal);
        var outerStart = outer.content!.anchoredPosition;
        var innerStart = inner.content!.anchoredPosition;
        var from = ScrollFixture.Centre(inner.gameObject);

        fx.Host.Input.MouseDown(from);
        fx.Host.Frame();
        var at = from;
        for (int i = 0; i < 6; i++)
        {
            // Three times the step makes the first move large enough to begin the drag, so the
            // route can be read after one frame.
            at += new Vector2(dx, dy) * 3;
            fx.Host.Input.MousePosition = at;
            fx.Host.Frame();
            if (i == 0) Assert.Equal(routed, inner.routeToParent);
        }
        // The finger turns the other way; the route chosen at the start holds.
        for (int i = 0; i < 6; i++)
        {
            // Swapping the parts turns (8, 2) into (2, 8), along the axis the inner view does
            // scroll, yet the outer one must keep the drag. These steps are a third as long, so
            // they cannot undo the first six.
            at += new Vector2(dy, dx);
            fx.Host.Input.MousePosition = at;
            fx.Host.Frame();
        }
        fx.Host.Input.MouseUp(at);
        fx.Host.Frame();

        Assert.Equal(routed, outer.content.anchoredPosition != outerStart);
        Assert.Equal(!routed, inner.content.anchoredPosition != innerStart);
        Assert.False(inner.routeToParent);
        // The release has to be passed on as well, or outer would stay in its drag.
        Assert.False(outer.isDragging);
    }

    /// <summary>
    /// The limit falls between 900 × 1600 (0.5625 wide to high), which keeps its fit, and 1000 ×
    /// 1600 (0.625), which is fitted by height; landscape is fitted by height too.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, false, true)]
    [InlineData(768, 1024, false, true)]
    [InlineData(1000, 1600, false, true)]
    [InlineData(900, 1600, false, false)]
    [InlineData(1280, 720, false, true)]
    [InlineData(720, 1280, true, false)]
    public void A_tablet_shaped_screen_fits_its_canvas_by_height_and_others_keep_their_fit(int width, int height, bool expand, bool byHeight)
    {
        Screen.SetSize(width, height);
        var canvas = new GameObject("Menu");
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.expand = expand;
        canvas.AddComponent<UiTablet>();
        fx.Host.Frame();

        Assert.Equal(byHeight ? 1f : 0f, scaler.matchWidthOrHeight);
        Assert.Equal(!byHeight && expand, scaler.expand);
        if (byHeight) Assert.Equal(1280f, canvas.rectTransform.sizeDelta.Y, 2);
    }

    [Fact]
    public void A_window_that_turns_landscape_refits_by_height_and_back()
    {
        Screen.SetSize(720, 1280);
        var canvas = new GameObject("Menu");
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.expand = true;
        canvas.AddComponent<UiTablet>();
        Screen.SetSize(1600, 900);
        fx.Host.Frame();
        Assert.Equal((1f, false), (scaler.matchWidthOrHeight, scaler.expand));
        Screen.SetSize(720, 1280);
        fx.Host.Frame();
        // expand comes back as true, so the setting from before the turn has to be remembered
        // while it is off.
        Assert.Equal((0f, true), (scaler.matchWidthOrHeight, scaler.expand));
    }

    /// <summary>
    /// The shift is 50 units however much is missing: a gap of 100 or 88 in height or 88 in width
    /// gives the same amount, and isMirroUp picks the direction.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 720, 1280, true, 0f)]
    [InlineData(0, 0, 720, 1180, true, 50f)]
    [InlineData(0, 88, 720, 1192, false, -50f)]
    [InlineData(44, 0, 632, 1280, false, -50f)]
    public void A_safe_area_short_of_the_screen_moves_the_element_once(float x, float y, float w, float h, bool up, float moved)
    {
        Screen.SetSize(720, 1280, new Tapline.Platform.Core.Rect(x, y, w, h));
        var element = new GameObject("Header");
        element.transform.SetParent(fx.Canvas.transform);
        element.rectTransform.anchoredPosition = new Vector2(0, 100);
        element.AddComponent(new UiTaiTho { isMirroUp = up });
        // Three frames show that the shift is applied once; repeated each frame it would reach
        // 150.
        fx.Host.Frames(3);
        Assert.Equal(100f + moved, element.rectTransform.anchoredPosition.Y);
    }

    [Fact]
    public void The_shine_crosses_in_half_a_second_jumps_back_and_waits_its_own_pause()
    {
        var button = new GameObject("Play");
        button.transform.SetParent(fx.Canvas.transform);
        var glass = new GameObject("Glass");
        glass.transform.SetParent(button.transform);
        glass.rectTransform.anchoredPosition = new Vector2(-100, 0);
        var shine = button.AddComponent(new GlassButton { Glass = glass });
        fx.Host.Frame();
        Assert.InRange(shine.timeRandom, 1f, 3f);
        Assert.Equal(MathF.Round(shine.timeRandom, 1), shine.timeRandom);
        Assert.Equal(-100f, shine.xOld);

        fx.Host.Seconds(0.25f);
        // Half of the half-second sweep brings the glass from −100 to 0, so a full one ends near
        // 100.
        Assert.Equal(0f, glass.transform.localPosition.X, 0);
        fx.Host.Seconds(0.3f);
        Assert.Equal(-100f, glass.transform.localPosition.X);
        // With 0.55 s already run, this brings the clock to the pause plus 0.4 s. The second sweep
        // is due at the pause plus 0.5 s, so the glass must still wait.
        fx.Host.Seconds(shine.timeRandom - 0.15f);
        Assert.Equal(-100f, glass.transform.localPosition.X);
        // The clock now stands at the pause plus 0.8 s, about 0.3 s into the second sweep.
        fx.Host.Seconds(0.4f);
        Assert.True(glass.transform.localPosition.X > -100f, "the second sweep never started");
    }

    [Fact]
    public void A_spin_runs_at_ninety_degrees_a_second_and_restarts_upright_after_hiding_and_the_pulse_resets_to_one()
    {
        var icon = new GameObject("Spinner");
        icon.transform.SetParent(fx.Canvas.transform);
        icon.AddComponent<RotationLoop>();
        var hand = new GameObject("Hand");
        hand.transform.SetParent(fx.Canvas.transform);
        hand.AddComponent<ScalerLoop>();
        fx.Host.Seconds(1.5f);
        Assert.Equal(-135f, icon.transform.localRotationZ, 0);
        Assert.Equal(1.05f, hand.transform.localScale.X, 3);

        icon.SetActive(false);
        hand.SetActive(false);
        Assert.Equal(0f, icon.transform.localRotationZ);
        Assert.Equal(Vector3.One, hand.transform.localScale);
        icon.SetActive(true);
        fx.Host.Seconds(0.5f);
        // Half a second at −90 degrees a second gives −45; an angle kept through hiding would give
        // −180.
        Assert.Equal(-45f, icon.transform.localRotationZ, 0);
    }
}
