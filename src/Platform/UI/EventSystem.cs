using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Rendering;

namespace Tapline.Platform.UI;

/// <summary>Routes the primary pointer to the topmost UI element that takes it.</summary>
/// <remarks>
/// A press goes to the topmost raycast target under the pointer, then bubbles up to the nearest
/// ancestor that handles it. Fade groups that do not block let presses through; masks clip them.
/// </remarks>
public sealed class EventSystem : IFrameSystem
{
    // Window pixels a pointer must travel before a press turns into a drag, on a window of the reference width;
    // larger windows scale it so a drag feels the same on a large screen.
    private const float DragThreshold = 10f;
    private const float ThresholdReference = 720f;

    private readonly World world;
    private readonly List<GameObject> roots = new();
    private readonly List<Graphic> hits = new();
    private readonly PointerEventData data = new();
    private readonly PointerEventData scrollData = new();
    private GameObject? pressTarget;
    private GameObject? selected;
    private Vector2 lastEventPosition;
    private bool pressed;

    public EventSystem(World world) => this.world = world;

    /// <summary>How far, in window pixels, a press must move to become a drag on the current screen.</summary>
    public static float DragThresholdPixels =>
        DragThreshold * Math.Max(1f, Math.Min(Input.Screen.width, Input.Screen.height) / ThresholdReference);

    /// <summary>The element keys go to (a text field, a slider), or null.</summary>
    public GameObject? currentSelectedGameObject => selected is { activeInHierarchy: true } ? selected : null;

    /// <summary>Makes an element the one keys go to; the one before is told it lost them.</summary>
    public void SetSelectedGameObject(GameObject? target)
    {
        if (target == selected) return;
        var before = selected;
        selected = target;
        if (before != null)
        {
            var components = before.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IDeselectHandler handler) handler.OnDeselect();
        }
        if (target != null && selected == target)
        {
            var components = target.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ISelectHandler handler) handler.OnSelect();
        }
    }

    /// <summary>The element a press would reach at a screen point, or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint)
    {
        CollectTargets();
        return RaycastCollected(screenPoint);
    }

    /// <summary>Takes the current press targets once for several <see cref="RaycastCollected"/> calls in a row.</summary>
    internal void CollectTargets()
    {
        hits.Clear();
        foreach (var root in DrawListBuilder.OrderedRoots(world, roots))
            Collect(root);
    }

    /// <summary>As <see cref="RaycastTop"/>, over the targets taken by the last <see cref="CollectTargets"/>.</summary>
    internal GameObject? RaycastCollected(Vector2 screenPoint)
    {
        var worldPoint = ToWorld(screenPoint);
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].Contains(worldPoint) && !IsClipped(hits[i], worldPoint)) return hits[i].gameObject;
        return null;
    }

    public void Tick(float deltaTime)
    {
        var position = new Vector2(Input.Input.mousePosition.X, Input.Input.mousePosition.Y);
        var mouse = position;
        int touchCount = Input.Input.touchCount;
        if (touchCount > 0) position = Input.Input.GetTouch(0).position;
        data.position = position;
        data.worldPosition = ToWorld(position);
        if (pressed) Move(position);

        // Presses and releases are taken in order, so a press and release within one frame is a click.
        var buttons = Input.Input.buttonEvents;
        for (int i = 0; i < buttons.Count; i++) Edge(buttons[i].pressed, buttons[i].position);
        if (touchCount > 0)
        {
            int finger = Input.Input.GetTouch(0).fingerId;
            for (int i = 0; i < touchCount; i++)
            {
                var touch = Input.Input.GetTouch(i);
                if (touch.fingerId != finger) continue;
                if (touch.phase == Input.TouchPhase.Began) Edge(true, touch.position);
                else if (touch.phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled) Edge(false, touch.position);
            }
        }
        var wheel = Input.Input.mouseScrollDelta;
        if (wheel != Vector2.Zero) Scroll(mouse, wheel);
    }

    private void Edge(bool down, Vector2 position)
    {
        if (down && !pressed) Press(position);
        else if (!down && pressed) Release(position);
    }

    private void Press(Vector2 position)
    {
        pressed = true;
        data.pressPosition = position;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.Used = false;
        data.useDragThreshold = true;
        lastEventPosition = position;
        var hit = RaycastTop(position);
        pressTarget = hit;
        // A press on anything that does not take keys takes them away from the field that had them.
        SetSelectedGameObject(Bubble<ISelectHandler>(hit));
        data.pointerPress = Bubble<IPointerDownHandler>(hit);
        (data.pointerPress?.GetComponent<IPointerDownHandler>())?.OnPointerDown(data);
        data.pointerDrag = Bubble<IDragHandler>(hit);
        if (data.pointerDrag == null) return;
        var components = data.pointerDrag.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IInitializePotentialDragHandler handler) handler.OnInitializePotentialDrag(data);
    }

    private void Move(Vector2 position)
    {
        var target = data.pointerDrag;
        if (target == null) return;
        if (!data.dragging)
        {
            float threshold = data.useDragThreshold ? DragThresholdPixels : 0f;
            if (position == data.pressPosition || Vector2.Distance(position, data.pressPosition) < threshold) return;
            data.dragging = true;
            data.delta = position - lastEventPosition;
            lastEventPosition = position;
            // The press is now a drag: the button it started on lets go and will not be clicked.
            (data.pointerPress?.GetComponent<IPointerUpHandler>())?.OnPointerUp(data);
            data.pointerPress = null;
            var components = target.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IBeginDragHandler handler) handler.OnBeginDrag(data);
            data.delta = Vector2.Zero;
            SendDrag(target);
            return;
        }
        if (position == lastEventPosition) return;
        data.delta = position - lastEventPosition;
        lastEventPosition = position;
        SendDrag(target);
    }

    private void SendDrag(GameObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IDragHandler handler) handler.OnDrag(data);
    }

    private void Release(Vector2 position)
    {
        pressed = false;
        var press = data.pointerPress;
        press?.GetComponent<IPointerUpHandler>()?.OnPointerUp(data);
        if (data.dragging)
        {
            data.delta = position - lastEventPosition;
            var components = data.pointerDrag!.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IEndDragHandler handler) handler.OnEndDrag(data);
        }
        else
        {
            var clickTarget = Bubble<IPointerClickHandler>(pressTarget);
            var releasedOn = Bubble<IPointerClickHandler>(RaycastTop(position));
            if (clickTarget != null && clickTarget == releasedOn && clickTarget.activeInHierarchy)
                clickTarget.GetComponent<IPointerClickHandler>()?.OnPointerClick(data);
        }
        data.dragging = false;
        data.pointerDrag = null;
        data.pointerPress = null;
        pressTarget = null;
    }

    private void Scroll(Vector2 position, Vector2 notches)
    {
        var target = Bubble<IScrollHandler>(RaycastTop(position));
        if (target == null) return;
        scrollData.position = position;
        scrollData.worldPosition = ToWorld(position);
        scrollData.scrollDelta = notches;
        target.GetComponent<IScrollHandler>()!.OnScroll(scrollData);
    }

    private static GameObject? Bubble<T>(GameObject? start) where T : class
    {
        for (var current = start?.transform; current != null; current = current.parent)
            if (current.gameObject.GetComponent<T>() != null) return current.gameObject;
        return null;
    }

    private static Vector2 ToWorld(Vector2 screen)
    {
        var p = Input.Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(p.X, p.Y);
    }

    private void Collect(GameObject target)
    {
        if (!target.activeSelf || target.isDestroyed) return;
        var group = target.GetComponent<CanvasGroup>();
        if (group != null && !group.blocksRaycasts) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { raycastTarget: true, enabled: true } graphic) hits.Add(graphic);
        var children = target.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject);
    }

    private static bool IsClipped(Graphic graphic, Vector2 worldPoint)
    {
        for (var current = graphic.transform.parent; current != null; current = current.parent)
        {
            if (current.gameObject.GetComponent<RectMask>() == null) continue;
            var local = current.InverseTransformPoint(worldPoint);
            if (!((RectTransform)current).rect.Contains(local)) return true;
        }
        return false;
    }
}
