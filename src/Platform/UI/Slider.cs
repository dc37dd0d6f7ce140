using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Timing;

namespace Tapline.Platform.UI;

/// <summary>
/// A value between two ends set by sliding a handle: a press on the track jumps there, a drag follows the pointer,
/// and the arrow keys step it while the slider has the keys (after a click on it).
/// </summary>
/// <remarks>The track is the handle's parent (else the fill's parent, else the slider itself), left to right.</remarks>
public sealed class Slider : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, ISelectHandler, IDeselectHandler
{
    private readonly KeyRepeat repeat = new();
    private float current;
    private float min;
    private float max = 1f;
    private bool whole;
    private float grabOffset;
    private bool selected;

    /// <summary>Stretched from the track's left edge to the value.</summary>
    public RectTransform? fillRect
    {
        get;
        set
        {
            field = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// Placed at the value along the track. Its picture takes presses, so the half of the knob that stands past
    /// either end of the track can be grabbed too.
    /// </summary>
    public RectTransform? handleRect
    {
        get;
        set
        {
            field = value;
            if (value?.GetComponent<Graphic>() is { } knob) knob.raycastTarget = true;
            UpdateVisuals();
        }
    }

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            Set(current, notify: true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Keeps the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            Set(current, notify: true);
        }
    }

    public bool interactable { get; set; } = true;

    /// <summary>How far one arrow key press moves the value; 0 takes a tenth of the range (1 for whole numbers).</summary>
    public float keyStep { get; set; }

    /// <summary>Raised with the new value whenever it really changes, by the player or from code.</summary>
    public event Action<float>? onValueChanged;

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, from 0 at the minimum to 1 at the maximum.</summary>
    public float normalizedValue
    {
        get => max == min ? 0f : Math.Clamp((current - min) / (max - min), 0f, 1f);
        set => this.value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>, e.g. to show a stored setting.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Usable()) return;
        grabOffset = 0f;
        if (handleRect != null && OnHandle(eventData.position))
            grabOffset = TrackPoint(handleRect.position) - TrackPoint(eventData.position);
        else FollowPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (Usable()) FollowPointer(eventData.position);
    }

    void ISelectHandler.OnSelect()
    {
        selected = true;
        repeat.Reset();
    }

    void IDeselectHandler.OnDeselect() => selected = false;

    protected override void OnDisable() => selected = false;

    protected override void Update()
    {
        if (!selected || !Usable() || InputField.keysTakenThisFrame) return;
        int steps = 0;
        var events = Input.Input.keyEvents;
        for (int i = 0; i < events.Count; i++)
        {
            if (!events[i].pressed) continue;
            int direction = Direction(events[i].key);
            if (direction == 0) continue;
            steps += direction;
            repeat.Pressed(events[i].key);
        }
        steps += repeat.Repeats(Time.deltaTime) * Direction(repeat.key);
        Step(steps);
    }

    /// <summary>Moves the value as that many arrow presses would (negative: down), raising the change.</summary>
    public void Step(int steps)
    {
        if (steps == 0 || !Usable()) return;
        float step = keyStep > 0f ? keyStep : whole ? 1f : (max - min) * 0.1f;
        value = current + steps * step;
    }

    private static int Direction(KeyCode key) => key switch
    {
        KeyCode.RightArrow or KeyCode.UpArrow => 1,
        KeyCode.LeftArrow or KeyCode.DownArrow => -1,
        _ => 0,
    };

    private bool Usable() => interactable && Interaction.Allowed(this);

    private void Set(float newValue, bool notify)
    {
        float lo = Math.Min(min, max);
        float hi = Math.Max(min, max);
        if (float.IsNaN(newValue)) newValue = lo;
        newValue = Math.Clamp(newValue, lo, hi);
        if (whole) newValue = MathF.Round(newValue);
        if (newValue == current) return;
        current = newValue;
        UpdateVisuals();
        if (notify) onValueChanged?.Invoke(current);
    }

    private void FollowPointer(Vector2 screen)
    {
        var track = Track();
        var r = track.rect;
        if (r.width <= 0f) return;
        float local = TrackPoint(screen) + grabOffset;
        normalizedValue = (local - r.xMin) / r.width;
    }

    /// <summary>A screen point's x in the track's own units.</summary>
    private float TrackPoint(Vector2 screen)
    {
        var world = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        return TrackPoint(new Vector3(world.X, world.Y, 0f));
    }

    private float TrackPoint(Vector3 world) => Track().InverseTransformPoint(new Vector2(world.X, world.Y)).X;

    private bool OnHandle(Vector2 screen)
    {
        var world = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        var local = handleRect!.InverseTransformPoint(new Vector2(world.X, world.Y));
        return handleRect.rect.Contains(local);
    }

    private RectTransform Track() =>
        handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? rectTransform;

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }
}
