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
    // Pixels a pointer must travel before a press turns into a drag.
    private const float DragThreshold = 10f;

    private readonly World world;
    private readonly List<GameObject> roots = new();
    private readonly List<Graphic> hits = new();
    private readonly PointerEventData data = new();
    private GameObject? pressTarget;
    private bool pressed;

    public EventSystem(World world) => this.world = world;

    /// <summary>The element a press would reach at a screen point, or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint)
    {
        var worldPoint = ToWorld(screenPoint);
        CollectTargets();
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].Contains(worldPoint) && !IsClipped(hits[i], worldPoint)) return hits[i].gameObject;
        return null;
    }

    public void Tick(float deltaTime)
    {
        var position = new Vector2(Input.Input.mousePosition.X, Input.Input.mousePosition.Y);
        int touchCount = Input.Input.touchCount;
        if (touchCount > 0) position = Input.Input.GetTouch(0).position;
        data.delta = position - data.position;
        data.position = position;
        data.worldPosition = ToWorld(position);
        if (pressed) Move(position);

        // Presses and releases are taken in order, so a press and release within one frame is a click.
        var buttons = Input.Input.buttonEvents;
        for (int i = 0; i < buttons.Count; i++) Edge(buttons[i].pressed, buttons[i].position);
        if (touchCount == 0) return;
        int finger = Input.Input.GetTouch(0).fingerId;
        for (int i = 0; i < touchCount; i++)
        {
            var touch = Input.Input.GetTouch(i);
            if (touch.fingerId != finger) continue;
            if (touch.phase == Input.TouchPhase.Began) Edge(true, touch.position);
            else if (touch.phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled) Edge(false, touch.position);
        }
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
        data.pointerDrag = null;
        data.Used = false;
        var hit = RaycastTop(position);
        pressTarget = hit;
        data.pointerPress = Bubble<IPointerDownHandler>(hit);
        (data.pointerPress?.GetComponent<IPointerDownHandler>())?.OnPointerDown(data);
    }

    private void Move(Vector2 position)
    {
        if (!data.dragging && Vector2.Distance(position, data.pressPosition) >= DragThreshold && pressTarget != null)
        {
            data.pointerDrag = Bubble<IDragHandler>(pressTarget);
            if (data.pointerDrag != null)
            {
                data.dragging = true;
                data.pointerDrag.GetComponent<IBeginDragHandler>()?.OnBeginDrag(data);
            }
        }
        if (data.dragging && data.delta != Vector2.Zero) data.pointerDrag?.GetComponent<IDragHandler>()?.OnDrag(data);
    }

    private void Release(Vector2 position)
    {
        pressed = false;
        var press = data.pointerPress;
        press?.GetComponent<IPointerUpHandler>()?.OnPointerUp(data);
        if (data.dragging)
        {
            data.pointerDrag?.GetComponent<IEndDragHandler>()?.OnEndDrag(data);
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
        pressTarget = null;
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

    private void CollectTargets()
    {
        hits.Clear();
        foreach (var root in DrawListBuilder.OrderedRoots(world, roots))
            Collect(root);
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
