using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Rendering;

namespace Tapline.Platform.UI;

/// <summary>
/// Moves a focus between the buttons, sliders and text fields a person could press, by keyboard and game pad:
/// Tab and Shift+Tab (or the shoulder buttons) in reading order, the arrows (or the d-pad and the left stick)
/// to the nearest one that way, Enter (or the pad's lower face button) to press. Left and right move a focused
/// slider. A press of the pointer hides the focus until the next key; the focus stays where it was.
/// </summary>
/// <remarks>
/// Only what a click at its middle would reach can take the focus, so a panel over the screen keeps it inside
/// that panel. A control inside a scroll view counts while the view itself can be reached, and is scrolled into
/// sight when it takes the focus. A panel opening over the focus, or a screen taking the place of its own, puts
/// it on that panel's or screen's first control (one marked <see cref="FocusFirst"/>, else the first in reading
/// order); a closing panel gives it back to the control it covered.
/// </remarks>
public sealed class FocusNavigator : IFrameSystem
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;
    private const float MinAlpha = 0.05f;

    // Rows of reading order: controls whose middles lie this close in height read as one row.
    private const float RowBand = 12f;

    // Added to the score of a control that is not straight across the way an arrow goes.
    private const float OutOfLine = 100_000f;

    private readonly World world;
    private readonly EventSystem events;
    private readonly List<GameObject> roots = new();
    private readonly List<Candidate> candidates = new();
    private readonly List<(ScrollRect scroll, bool reachable)> scrollViews = new();
    private GameObject? focus;
    private GameObject? coveredFocus;
    private InputField? fieldToActivate;
    private bool awaitingScreen;
    private Vector2 lastCentre;
    private Vector2 heldDirection;
    private KeyCode heldKey;
    private PadButton heldPad;
    private float repeatWait;

    public FocusNavigator(World world, EventSystem events)
    {
        this.world = world;
        this.events = events;
    }

    /// <summary>The control with the focus, shown or not; null when none has it.</summary>
    public GameObject? current => focus;

    /// <summary>Whether the focus should be drawn: a key or pad button has moved or used it since the last pointer press.</summary>
    public bool shown { get; private set; }

    /// <summary>While this says so, keys and pad buttons belong to something else (a run's lanes) and move nothing here.</summary>
    public Func<bool>? suspended { get; set; }

    /// <summary>While this says so, the keyboard belongs to a panel that reads its own arrows and Enter; pads still move the focus.</summary>
    public Func<bool>? keysTaken { get; set; }

    /// <summary>Gives a control the focus and shows it, as navigating to it would.</summary>
    public void Focus(GameObject? target)
    {
        focus = target;
        coveredFocus = null;
        awaitingScreen = false;
        shown = target != null;
        if (target != null) lastCentre = WorldRect(target.rectTransform).center;
    }

    public void Tick(float deltaTime)
    {
        if (suspended?.Invoke() == true)
        {
            heldDirection = Vector2.Zero;
            return;
        }
        if (Input.Input.buttonEvents.Count > 0 || TouchBegan()) shown = false;
        // Handed the keys a frame after the Enter that chose it, so that Enter does not give them straight back.
        fieldToActivate?.ActivateInputField();
        fieldToActivate = null;
        ReadKeys();
        ReadPads();
        Repeat(deltaTime);
        if (shown) KeepReachable();
    }

    private void ReadKeys()
    {
        // A text field that has the keys keeps them all but Tab; the frame one lets go of them is its too.
        bool typing = InputField.focused != null;
        if ((!typing && InputField.keysTakenThisFrame) || keysTaken?.Invoke() == true) return;
        var keys = Input.Input.keyEvents;
        for (int i = 0; i < keys.Count; i++)
        {
            if (!keys[i].pressed) continue;
            var key = keys[i].key;
            if (typing && key != KeyCode.Tab) continue;
            switch (key)
            {
                case KeyCode.Tab:
                    InputField.focused?.DeactivateInputField();
                    Next(KeyModifiers.shift ? -1 : 1);
                    break;
                case KeyCode.Return or KeyCode.KeypadEnter:
                    // Alt+Enter belongs to the window (full screen).
                    if (!KeyModifiers.alt) Activate();
                    break;
                default:
                    var direction = DirectionOf(key);
                    if (direction == Vector2.Zero) break;
                    Arrow(direction);
                    heldKey = key;
                    heldPad = PadButton.None;
                    heldDirection = direction;
                    repeatWait = RepeatDelay;
                    break;
            }
        }
    }

    private void ReadPads()
    {
        var pads = Input.Input.padEvents;
        for (int i = 0; i < pads.Count; i++)
        {
            if (!pads[i].pressed) continue;
            var button = pads[i].button;
            InputField.focused?.DeactivateInputField();
            switch (button)
            {
                case PadButton.FaceDown:
                    Activate();
                    break;
                case PadButton.LeftShoulder or PadButton.RightShoulder:
                    Next(button == PadButton.LeftShoulder ? -1 : 1);
                    break;
                default:
                    var direction = DirectionOf(button);
                    if (direction == Vector2.Zero) break;
                    Arrow(direction);
                    heldPad = button;
                    heldKey = KeyCode.None;
                    heldDirection = direction;
                    repeatWait = RepeatDelay;
                    break;
            }
        }
    }

    private void Repeat(float deltaTime)
    {
        if (heldDirection == Vector2.Zero) return;
        bool held = heldPad != PadButton.None ? Input.Input.GetPadButton(heldPad) : Input.Input.GetKey(heldKey);
        if (!held || InputField.focused != null)
        {
            heldDirection = Vector2.Zero;
            return;
        }
        repeatWait -= deltaTime;
        if (repeatWait > 0f) return;
        repeatWait += RepeatInterval;
        Arrow(heldDirection);
    }

    private void Arrow(Vector2 direction)
    {
        // Left and right move a focused slider, unless it already takes the arrows itself after a press on it.
        if (shown && direction.Y == 0f && focus?.GetComponent<Slider>() is { } slider && IsReachable(focus))
        {
            if (events.currentSelectedGameObject != focus) slider.Step(direction.X > 0f ? 1 : -1);
            return;
        }
        Move(direction);
    }

    // Tab goes round what shows: a list's items scrolled out of sight are reached with the arrows, so a long
    // list does not stand between the controls around it.
    private void Next(int step)
    {
        if (!Reveal()) return;
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (!candidates[i].inSight && candidates[i].target != focus) candidates.RemoveAt(i);
        candidates.Sort(ReadingOrder);
        int at = IndexOf(focus);
        int next = ((at + step) % candidates.Count + candidates.Count) % candidates.Count;
        Take(candidates[next]);
    }

    private void Move(Vector2 direction)
    {
        if (!Reveal()) return;
        var from = candidates[IndexOf(focus)];
        // Within a scroll view the way goes on to its next item, even one scrolled out of sight, before it leaves the view.
        int best = from.scroll != null ? Nearest(from, direction, from.scroll) : -1;
        if (best < 0) best = Nearest(from, direction, null);
        if (best >= 0) Take(candidates[best]);
    }

    /// <summary>The candidate nearest that way from a control, among those of one scroll view or all in sight; −1 if none.</summary>
    private int Nearest(Candidate current, Vector2 direction, ScrollRect? within)
    {
        var from = current.box;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var box = candidates[i].box;
            if (candidates[i].target == focus) continue;
            // Out of sight a list's items are its own next ones: from outside the list the way goes to what shows.
            if (within != null ? candidates[i].scroll != within : !candidates[i].inSight) continue;
            float along = Vector2.Dot(box.center - from.center, direction);
            if (along <= 1f) continue;
            // A wider control in the row above that only sticks out past this one is not that way: its near edge must be too.
            if (TrailingEdge(box, direction) <= TrailingEdge(from, direction) + 1f) continue;
            // Sideways, what counts is the gap between the two boxes: a control straight across is no way off.
            float gap = direction.Y != 0f
                ? Math.Max(0f, Math.Max(box.xMin - from.xMax, from.xMin - box.xMax))
                : Math.Max(0f, Math.Max(box.yMin - from.yMax, from.yMin - box.yMax));
            float score = along + gap * 2f;
            // A control straight across beats any off to the side, however near: the row's next button before one below it.
            if (gap > 0f) score += OutOfLine;
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }
        return best;
    }

    /// <summary>The edge of a box that faces back against a direction, measured along it.</summary>
    private static float TrailingEdge(Rect box, Vector2 direction) =>
        direction.X > 0f ? box.xMin : direction.X < 0f ? -box.xMax : direction.Y > 0f ? box.yMin : -box.yMax;

    // Unlike a move, a press does not wait for the focus to show first: Enter on a screen presses its first control.
    private void Activate()
    {
        Reveal();
        if (focus == null) return;
        if (focus.GetComponent<Button>() is { } button) button.Click();
        else if (focus.GetComponent<InputField>() is { } field) fieldToActivate = field;
    }

    /// <summary>
    /// Takes the controls that can have the focus now and makes sure one has it; true when the focus was already
    /// shown on a live control, so the key can move or press it.
    /// </summary>
    private bool Reveal()
    {
        Collect();
        if (candidates.Count == 0)
        {
            focus = null;
            return false;
        }
        bool ready = shown && IndexOf(focus) >= 0;
        shown = true;
        awaitingScreen = false;
        if (IndexOf(focus) < 0) Take(candidates[focus == null ? First() : Nearest(lastCentre)]);
        return ready;
    }

    // A panel opening over the focus takes it to the panel's first control, and gives it back when it closes; a
    // screen that goes away takes the focus to the first control of the one that replaces it.
    private void KeepReachable()
    {
        if (focus != null && IsReachable(focus))
        {
            lastCentre = WorldRect(focus.rectTransform).center;
            return;
        }
        if (focus == null && !awaitingScreen) return;
        if (coveredFocus != null && IsReachable(coveredFocus))
        {
            focus = coveredFocus;
            coveredFocus = null;
            return;
        }
        Collect();
        if (candidates.Count == 0)
        {
            // A loading overlay or a fade between screens: nothing to take the focus yet.
            if (focus != null) awaitingScreen = true;
            focus = null;
            return;
        }
        if (focus is { activeInHierarchy: true }) coveredFocus = focus;
        awaitingScreen = false;
        Take(candidates[First()]);
    }

    private void Take(Candidate candidate)
    {
        // A slider that took the arrows from a press lets go of them when the focus leaves it.
        if (events.currentSelectedGameObject is { } selected && selected != candidate.target && selected.GetComponent<Slider>() != null)
            events.SetSelectedGameObject(null);
        focus = candidate.target;
        if (candidate.scroll != null) ScrollIntoView(candidate.scroll, candidate.target);
        lastCentre = WorldRect(candidate.target.rectTransform).center;
    }

    /// <summary>The control a screen starts on: the first marked to, else the first in reading order.</summary>
    private int First()
    {
        candidates.Sort(ReadingOrder);
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].target.GetComponent<FocusFirst>() != null) return i;
        return 0;
    }

    private int Nearest(Vector2 point)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            float distance = Vector2.DistanceSquared(candidates[i].box.center, point);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = i;
        }
        return best;
    }

    private int IndexOf(GameObject? target)
    {
        if (target == null) return -1;
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].target == target) return i;
        return -1;
    }

    private static readonly Comparison<Candidate> ReadingOrder = static (a, b) =>
    {
        int rowA = (int)MathF.Round(-a.box.center.Y / RowBand), rowB = (int)MathF.Round(-b.box.center.Y / RowBand);
        return rowA != rowB ? rowA.CompareTo(rowB) : a.box.center.X.CompareTo(b.box.center.X);
    };

    private void Collect()
    {
        candidates.Clear();
        scrollViews.Clear();
        events.CollectTargets();
        var window = WindowRect();
        foreach (var root in DrawListBuilder.OrderedRoots(world, roots))
            Visit(root, 1f, window, null);
    }

    private void Visit(GameObject target, float alpha, Rect clip, ScrollRect? scroll)
    {
        if (!target.activeSelf || target.isDestroyed) return;
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            if (!group.blocksRaycasts || !group.interactable) return;
            alpha *= group.alpha;
        }
        if (target.transform is RectTransform rt)
        {
            var box = WorldRect(rt);
            if (alpha >= MinAlpha && IsUsable(target))
            {
                var visible = Intersect(box, clip);
                bool direct = visible.width > 0f && visible.height > 0f && Lands(visible.center, target);
                if (direct || (scroll != null && ViewReachable(scroll)))
                    candidates.Add(new Candidate(target, box, scroll, direct));
            }
            if (target.GetComponent<RectMask>() != null) clip = Intersect(clip, box);
        }
        if (target.GetComponent<ScrollRect>() is { viewport: not null } view) scroll = view;
        var children = target.transform.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, alpha, clip, scroll);
    }

    /// <summary>Whether a control can still have the focus: live, usable, and reachable as when it took it.</summary>
    private bool IsReachable(GameObject target)
    {
        if (!target.activeInHierarchy || !IsUsable(target)) return false;
        var clip = WindowRect();
        ScrollRect? scroll = null;
        float alpha = 1f;
        for (var t = target.transform; t != null; t = t.parent)
        {
            var obj = t.gameObject;
            if (obj.GetComponent<CanvasGroup>() is { } group)
            {
                if (!group.blocksRaycasts || !group.interactable) return false;
                alpha *= group.alpha;
            }
            if (t != target.transform && obj.GetComponent<RectMask>() != null && t is RectTransform mask) clip = Intersect(clip, WorldRect(mask));
            if (t != target.transform && scroll == null && obj.GetComponent<ScrollRect>() is { viewport: not null } view) scroll = view;
        }
        if (alpha < MinAlpha) return false;
        events.CollectTargets();
        scrollViews.Clear();
        var visible = Intersect(WorldRect(target.rectTransform), clip);
        return (visible.width > 0f && visible.height > 0f && Lands(visible.center, target)) || (scroll != null && ViewReachable(scroll));
    }

    private static bool IsUsable(GameObject target)
    {
        if (target.GetComponent<Button>() is { } button) return button.enabled && button.IsInteractable();
        if (target.GetComponent<Slider>() is { } slider) return slider.isActiveAndEnabled && slider.interactable;
        if (target.GetComponent<InputField>() is { } field) return field.isActiveAndEnabled && field.interactable;
        return false;
    }

    /// <summary>Whether a press at a world point would reach the target or something inside it.</summary>
    private bool Lands(Vector2 worldPoint, GameObject target)
    {
        var screen = Camera.main.WorldToScreenPoint(new Vector3(worldPoint, 0f));
        var hit = events.RaycastCollected(new Vector2(screen.X, screen.Y));
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject == target) return true;
        return false;
    }

    private bool ViewReachable(ScrollRect scroll)
    {
        for (int i = 0; i < scrollViews.Count; i++)
            if (scrollViews[i].scroll == scroll) return scrollViews[i].reachable;
        var view = Intersect(WorldRect(scroll.ViewRect), WindowRect());
        bool reachable = view.width > 0f && view.height > 0f && Lands(view.center, scroll.gameObject);
        scrollViews.Add((scroll, reachable));
        return reachable;
    }

    /// <summary>Moves the view's content so the whole control shows, by no more than it takes.</summary>
    private static void ScrollIntoView(ScrollRect scroll, GameObject target)
    {
        var content = scroll.content;
        if (content == null) return;
        var view = WorldRect(scroll.ViewRect);
        var box = WorldRect(target.rectTransform);
        var scale = (content.parent ?? content).lossyScale;
        var position = content.anchoredPosition;
        if (scroll.vertical && scale.Y != 0f)
        {
            if (box.yMin < view.yMin) position.Y += (view.yMin - box.yMin) / scale.Y;
            else if (box.yMax > view.yMax) position.Y -= (box.yMax - view.yMax) / scale.Y;
        }
        if (scroll.horizontal && scale.X != 0f)
        {
            if (box.xMax > view.xMax) position.X -= (box.xMax - view.xMax) / scale.X;
            else if (box.xMin < view.xMin) position.X += (view.xMin - box.xMin) / scale.X;
        }
        scroll.StopMovement();
        scroll.SetContentAnchoredPosition(position);
    }

    private static bool TouchBegan()
    {
        for (int i = 0; i < Input.Input.touchCount; i++)
            if (Input.Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    private static Vector2 DirectionOf(KeyCode key) => key switch
    {
        KeyCode.UpArrow => Vector2.UnitY,
        KeyCode.DownArrow => -Vector2.UnitY,
        KeyCode.LeftArrow => -Vector2.UnitX,
        KeyCode.RightArrow => Vector2.UnitX,
        _ => Vector2.Zero,
    };

    private static Vector2 DirectionOf(PadButton button) => button switch
    {
        PadButton.DpadUp => Vector2.UnitY,
        PadButton.DpadDown => -Vector2.UnitY,
        PadButton.DpadLeft => -Vector2.UnitX,
        PadButton.DpadRight => Vector2.UnitX,
        _ => Vector2.Zero,
    };

    /// <summary>An element's rectangle in world units (UI is never rotated).</summary>
    public static Rect WorldRect(RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect WindowRect() => new(-Screen.width * 0.5f, -Screen.height * 0.5f, Screen.width, Screen.height);

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    /// <param name="inSight">A press at it would reach it now, without scrolling it into view first.</param>
    private readonly record struct Candidate(GameObject target, Rect box, ScrollRect? scroll, bool inSight);
}
