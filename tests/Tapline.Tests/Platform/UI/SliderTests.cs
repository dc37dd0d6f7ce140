/*
 * Checks a slider's value, events and handle position under presses, drags, arrow keys and direct
 * assignment. Make builds the track, fill and handle by hand and records change events in a list,
 * AtTrack turns a share of the track into a screen point, and the tests queue input, run frames
 * and read the slider. One unit of pointer travel is 1/400 of the default range of 0 to 1, and the
 * drag tests work out their expected values from that.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.UI;

/// <summary>A 400-unit track from screen x 160 to 560 at the canvas centre (scale 1), with a fill and a handle.</summary>
public sealed class SliderTests : IDisposable
{
    private readonly ScrollFixture fx = new();
    private readonly List<float> changes = new();

    public void Dispose() => fx.Dispose();

    private Slider Make(Transform? parent = null)
    {
        var root = new GameObject("Latency");
        root.transform.SetParent(parent ?? fx.Canvas.transform);
        root.rectTransform.sizeDelta = new Vector2(400, 60);
        root.AddComponent<Image>();
        var fill = new GameObject("Fill");
        fill.transform.SetParent(root.transform);
        fill.rectTransform.Stretch();
        fill.AddComponent<Image>();
        var area = new GameObject("HandleArea");
        area.transform.SetParent(root.transform);
        area.rectTransform.Stretch();
        var handle = new GameObject("Handle");
        handle.transform.SetParent(area.transform);
        handle.rectTransform.sizeDelta = new Vector2(40, 60);
        handle.AddComponent<Image>();
        var slider = root.AddComponent(new Slider { fillRect = fill.rectTransform, handleRect = handle.rectTransform });
        slider.onValueChanged += changes.Add;
        return slider;
    }

    /// <summary>
    /// A share outside 0 to 1 gives a point past the track: 1.5 is x 760, 200 beyond the end.
    /// </summary>
    private static Vector2 AtTrack(float share) => new(160 + 400 * share, 640);

    [Fact]
    public void A_press_on_the_track_jumps_there_and_a_drag_follows_at_once_up_to_the_ends()
    {
        var slider = Make();

        fx.Host.Input.MouseDown(AtTrack(0.25f));
        fx.Host.Frame();
        Assert.Equal(0.25f, slider.value, 3);
        fx.Host.Input.MousePosition = AtTrack(0.25f) + new Vector2(4, 0);
        fx.Host.Frame();
        // 4 units are 4 / 400 = 0.01. The slider follows a move this small at once, with no drag
        // threshold to pass first.
        Assert.Equal(0.26f, slider.value, 3);
        fx.Host.Input.MousePosition = AtTrack(1.5f);
        fx.Host.Frame();
        fx.Host.Input.MouseUp(AtTrack(1.5f));
        fx.Host.Frame();

        Assert.Equal(1f, slider.value);
        Assert.Equal([0.25f, 0.26f, 1f], changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal(560f, ScrollFixture.Centre(slider.handleRect!.gameObject).X, 2);
        Assert.Equal(new Vector2(400, 60), slider.fillRect!.Size);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_it_jump()
    {
        var slider = Make();
        slider.value = 0.5f;

        fx.Drag(AtTrack(0.5f) + new Vector2(15, 0), new Vector2(20, 0), 2);

        // The pointer ends at x 415, which read directly would be 0.6375. Keeping the 15-unit grab
        // offset gives 0.5 + 40 / 400 = 0.6.
        Assert.Equal(0.6f, slider.value, 3);
    }

    [Fact]
    public void The_knob_part_past_the_track_end_can_be_grabbed_even_when_its_picture_ignores_presses()
    {
        var slider = Make();
        var knob = slider.handleRect!;
        knob.GetComponent<Image>()!.raycastTarget = false;
        slider.handleRect = knob;

        // At value 0 the 40-unit knob spans x 140 to 180 while the track starts at 160, so the
        // press at 145 meets only the knob's outer part. The 100 units of travel then add 0.25.
        fx.Drag(AtTrack(0f) - new Vector2(15, 0), new Vector2(25, 0), 4);

        Assert.Equal(0.25f, slider.value, 3);
    }

    [Fact]
    public void Arrow_keys_step_the_value_only_while_the_slider_has_the_keys()
    {
        var slider = Make();
        slider.value = 0.5f;
        // Setting 0.5 above was itself recorded and would spoil the count of three below.
        changes.Clear();
        fx.Host.Input.KeyDown(KeyCode.RightArrow);
        fx.Host.Frame();
        fx.Host.Input.KeyUp(KeyCode.RightArrow);
        Assert.Equal(0.5f, slider.value);

        // The click gives the slider the keys and leaves the value at 0.5, as the handle is
        // already there. Each key then moves it one step of 0.1: two up and one down make 0.6.
        fx.Host.Click(slider.handleRect!.gameObject);
        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.LeftArrow })
        {
            fx.Host.Input.KeyDown(key);
            fx.Host.Frame();
            fx.Host.Input.KeyUp(key);
            fx.Host.Frame();
        }

        Assert.Equal(0.6f, slider.value, 4);
        Assert.Equal(3, changes.Count);
    }

    [Theory]
    // min, max, whole numbers, value set → value kept
    [InlineData(0f, 1f, false, 0.37f, 0.37f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(0f, 10f, true, 6.6f, 7f)]
    [InlineData(-5f, 5f, false, 9f, 5f)]
    public void The_value_stays_within_the_range(float min, float max, bool whole, float set, float expected)
    {
        var slider = Make();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;

        slider.value = set;

        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void Setting_the_value_quietly_moves_the_handle_without_a_change_event()
    {
        var slider = Make();

        slider.SetValueWithoutNotify(0.75f);
        // The value is already 0.75, so assigning it again is no change and raises nothing.
        slider.value = 0.75f;

        Assert.Empty(changes);
        Assert.Equal(460f, ScrollFixture.Centre(slider.handleRect!.gameObject).X, 2);
    }

    [Fact]
    public void A_drag_on_a_slider_inside_a_scroll_view_moves_the_slider_not_the_view()
    {
        var scroll = fx.ScrollView("Settings", new Vector2(600, 600), new Vector2(600, 2000));
        var slider = Make(scroll.content);
        slider.rectTransform.anchorMin = slider.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        slider.rectTransform.anchoredPosition = new Vector2(0, -300);
        var from = ScrollFixture.Centre(slider.gameObject);

        fx.Drag(from, new Vector2(10, 10), 8);

        Assert.Equal(0f, scroll.content!.anchoredPosition.Y);
        // The press at the centre sets 0.5 and 80 units sideways add 0.2; the 80 units upward must
        // not reach the scroll view.
        Assert.Equal(0.7f, slider.value, 3);
    }
}
