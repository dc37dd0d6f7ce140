using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Timing;

namespace Tapline.Platform.UI;

/// <summary>
/// A scrollable area: its content moves inside a clipping viewport by drags, the mouse wheel or code, glides on
/// after a flick and springs back when pulled past an edge.
/// </summary>
/// <remarks>
/// The content must be a direct child of the viewport. The viewport takes drags only where something under the
/// pointer takes presses, so scene code gives it a see-through image to make the gaps between items draggable.
/// The drag handlers are public and virtual so a nested view can hand a drag to the view around it.
/// </remarks>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Below this speed, in units per second, a glide or a spring counts as stopped.
    private const float RestSpeed = 1f;

    private RectTransform? viewportRect;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Bounds previousContent;
    private Bounds previousView;
    private bool dragging;

    /// <summary>The moving rectangle holding the items.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The visible window; its own rectangle when not set. A mask on it clips the content.</summary>
    public RectTransform? viewport
    {
        get => viewportRect;
        set
        {
            viewportRect = value;
            if (value != null && value.gameObject.GetComponent<RectMask>() == null) value.gameObject.AddComponent<RectMask>();
        }
    }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    /// <summary>Whether the content glides on after a drag ends.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>The share of the glide speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Seconds the content takes, roughly, to spring back after being pulled past an edge.</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Units the content moves per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 80f;

    /// <summary>The content's speed in units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Whether a drag is moving the content now.</summary>
    public bool isDragging => dragging;

    /// <summary>Raised with the normalized position whenever the content or the viewport moved or resized.</summary>
    public event Action<Vector2>? onValueChanged;

    /// <summary>Where the view stands in the content: 0 at the left/bottom end, 1 at the right/top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>The viewport's rectangle (its own when no viewport is set).</summary>
    public RectTransform ViewRect => viewportRect ?? rectTransform;

    /// <summary>Stops any glide or spring at once, where the content stands.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Moves the content to a position in the viewport's units, on the axes this view scrolls.</summary>
    public void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
    }

    /// <summary>How far the content stands past the edges it may not leave, per axis (0 when it is within them).</summary>
    public Vector2 OverscrollOffset() => CalculateOffset(Vector2.Zero);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        // From the press point, so the content keeps under the finger over the distance that started the drag.
        pointerStart = LocalPoint(eventData.pressPosition);
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !isActiveAndEnabled || content == null) return;
        var position = contentStart + (LocalPoint(eventData.position) - pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        var viewSize = View().Size;
        if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewSize.X);
        if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <remarks>
    /// A wheel turned along an axis this view does not scroll goes to the nearest enclosing view that does, so the
    /// page scrolls under a sideways row; with no such view, the turn scrolls this view along its own axis.
    /// </remarks>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        var delta = eventData.scrollDelta;
        bool sideways = MathF.Abs(delta.X) > MathF.Abs(delta.Y);
        if ((sideways && !horizontal) || (!sideways && !vertical))
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                if (t.gameObject.GetComponent<ScrollRect>() is not { isActiveAndEnabled: true } outer) continue;
                if (sideways ? !outer.horizontal : !outer.vertical) continue;
                outer.OnScroll(eventData);
                return;
            }
        }
        delta.Y = -delta.Y;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        else if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        velocity = Vector2.Zero;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // The wheel stops at the ends instead of pulling past them: there is no finger to let go of.
        var current = content.anchoredPosition;
        var over = CalculateOffset(position - current);
        var inside = CalculateOffset(Vector2.Zero);
        if (inside.X == 0f) position.X += over.X;
        if (inside.Y == 0f) position.Y += over.Y;
        SetContentAnchoredPosition(position);
        Notify();
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var speed = velocity;
            position.X = Settle(position.X, offset.X, ref speed.X, dt);
            position.Y = Settle(position.Y, offset.Y, ref speed.Y, dt);
            if (!horizontal) speed.X = 0f;
            if (!vertical) speed.Y = 0f;
            velocity = speed;
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia)
        {
            var moved = (content.anchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, Math.Min(1f, dt * 10f));
        }
        Notify();
    }

    /// <summary>Raises the change event when the content or the viewport moved or resized since the last time.</summary>
    private void Notify()
    {
        if (content == null) return;
        var view = View();
        var bounds = ContentBounds();
        var position = content.anchoredPosition;
        if (view == previousView && bounds == previousContent && position == previousPosition) return;
        previousView = view;
        previousContent = bounds;
        previousPosition = position;
        onValueChanged?.Invoke(normalizedPosition);
    }

    private float Settle(float position, float offset, ref float speed, float dt)
    {
        if (offset != 0f)
        {
            position = SmoothDamp(position, position + offset, ref speed, elasticity, dt);
            if (MathF.Abs(speed) < RestSpeed) speed = 0f;
            return position;
        }
        if (!inertia)
        {
            speed = 0f;
            return position;
        }
        speed *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(speed) < RestSpeed) speed = 0f;
        return position + speed * dt;
    }

    private float GetNormalized(int axis)
    {
        var view = View();
        var bounds = ContentBounds();
        float contentSize = bounds.Size[axis];
        float viewSize = view.Size[axis];
        float hidden = contentSize - viewSize;
        if (hidden <= 0f) return view.min[axis] > bounds.min[axis] ? 1f : 0f;
        return (view.min[axis] - bounds.min[axis]) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        var view = View();
        var bounds = ContentBounds();
        float hidden = bounds.Size[axis] - view.Size[axis];
        float wantedMin = view.min[axis] - value * hidden;
        var position = content.anchoredPosition;
        float target = position[axis] + wantedMin - bounds.min[axis];
        if (MathF.Abs(position[axis] - target) <= 0.01f) return;
        position[axis] = target;
        content.anchoredPosition = position;
        var speed = velocity;
        speed[axis] = 0f;
        velocity = speed;
        Notify();
    }

    /// <summary>The move that would bring the content, shifted by delta, back within the edges it may not leave.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (content == null) return Vector2.Zero;
        var view = View();
        var bounds = Fitted(ContentBounds(), view);
        var min = bounds.min + delta;
        var max = bounds.max + delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            float toMin = view.min.X - min.X;
            float toMax = view.max.X - max.X;
            if (toMin < -0.001f) offset.X = toMin;
            else if (toMax > 0.001f) offset.X = toMax;
        }
        if (vertical)
        {
            float toMax = view.max.Y - max.Y;
            float toMin = view.min.Y - min.Y;
            if (toMax > 0.001f) offset.Y = toMax;
            else if (toMin < -0.001f) offset.Y = toMin;
        }
        return offset;
    }

    /// <summary>Content shorter than the view counts as the view's size, kept where its pivot puts it.</summary>
    private Bounds Fitted(Bounds bounds, Bounds view)
    {
        var pivot = content!.pivot;
        var size = bounds.Size;
        var center = (bounds.min + bounds.max) * 0.5f;
        var excess = view.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = view.Size.X;
        }
        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = view.Size.Y;
        }
        return new Bounds(center - size * 0.5f, center + size * 0.5f);
    }

    private Bounds View()
    {
        var r = ViewRect.rect;
        return new Bounds(r.min, r.max);
    }

    /// <summary>The content's rectangle in the viewport's units.</summary>
    private Bounds ContentBounds()
    {
        if (content == null) return default;
        var r = content.rect;
        var p = content.localPosition;
        var s = content.localScale;
        var a = new Vector2(p.X + r.xMin * s.X, p.Y + r.yMin * s.Y);
        var b = new Vector2(p.X + r.xMax * s.X, p.Y + r.yMax * s.Y);
        return new Bounds(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private Vector2 LocalPoint(Vector2 screen)
    {
        var world = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        return ViewRect.InverseTransformPoint(new Vector2(world.X, world.Y));
    }

    /// <summary>How far the content follows a finger that pulls it past an edge: less and less the further it goes.</summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return overStretching;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring toward a target: smooth, without overshoot.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            speed = 0f;
        }
        return output;
    }

    private readonly record struct Bounds(Vector2 min, Vector2 max)
    {
        public Vector2 Size => max - min;
    }
}
