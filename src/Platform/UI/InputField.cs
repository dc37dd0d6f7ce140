using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Input;
using Tapline.Platform.Services;
using Tapline.Platform.Timing;

namespace Tapline.Platform.UI;

/// <summary>
/// A one-line text box: a click gives it the keys, typed text goes in at the caret, and Esc, Enter or a click
/// elsewhere gives them back.
/// </summary>
/// <remarks>
/// Text comes from the window's character input, so any language's text can be typed. The caret never stands
/// inside a character made of two UTF-16 units. Text wider than its label scrolls sideways to keep the caret in
/// view; a clipping area in the label's place hides what scrolls out, so it never shows over the box's icons.
/// </remarks>
public sealed class InputField : Component, ISelectHandler, IDeselectHandler, IPointerDownHandler
{
    private readonly KeyRepeat repeat = new();
    private string content = "";
    private Text? label;
    private RectTransform? area;
    private GameObject? caretObject;
    private GameObject? selectionObject;
    private int caret;
    private int anchor;
    private float blink;
    private float scroll;

    /// <summary>The label that shows the text; it is laid out on one line from the left.</summary>
    public Text? textComponent
    {
        get => label;
        set
        {
            label = value;
            if (value == null) return;
            value.alignment = TextAnchor.MiddleLeft;
            value.wrap = false;
            value.bestFit = false;
            value.richText = false;
            value.text = content;
            area = TextArea(value.rectTransform);
            Place(0f);
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public bool interactable { get; set; } = true;

    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public float caretWidth { get; set; } = 3f;

    public Color caretColor { get; set; } = Color.white;

    public Color selectionColor { get; set; } = new(0.45f, 0.65f, 1f, 0.45f);

    /// <summary>Raised with the new text whenever it really changes, by typing or from code.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised with the text when the field takes the keys.</summary>
    public event Action<string>? onSelect;

    /// <summary>Raised with the text when the field gives the keys back.</summary>
    public event Action<string>? onEndEdit;

    /// <summary>The field of the current world that has the keys now, or null.</summary>
    public static InputField? focused => World.Current?.Focus.focused;

    /// <summary>Whether a text field had the keys in this frame, so other key handlers (e.g. Esc for back) hold off.</summary>
    public static bool keysTakenThisFrame => World.Current?.Focus is { } focus && (focus.focused != null || focus.leftAtFrame == Time.frameCount);

    public bool isFocused => world.Focus.focused == this;

    public string text
    {
        get => content;
        set => SetText(value, notify: true);
    }

    /// <summary>Where the caret stands, in UTF-16 units from the start.</summary>
    public int caretPosition
    {
        get => caret;
        set
        {
            caret = anchor = Boundary(Math.Clamp(value, 0, content.Length));
            blink = 0f;
        }
    }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int selectionAnchorPosition => anchor;

    public string selectedText => content[Math.Min(caret, anchor)..Math.Max(caret, anchor)];

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the keys, as a click on it does.</summary>
    public void ActivateInputField()
    {
        if (!interactable || !Interaction.Allowed(this)) return;
        var events = World.Current?.GetSystem<EventSystem>();
        if (events != null) events.SetSelectedGameObject(gameObject);
        else OnSelect();
    }

    /// <summary>Takes the keys from the field, as Esc or Enter does.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        var events = World.Current?.GetSystem<EventSystem>();
        if (events != null && events.currentSelectedGameObject == gameObject) events.SetSelectedGameObject(null);
        else OnDeselect();
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = content.Length;
    }

    void ISelectHandler.OnSelect() => OnSelect();

    void IDeselectHandler.OnDeselect() => OnDeselect();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable || !Interaction.Allowed(this)) return;
        if (!isFocused) ActivateInputField();
        if (!isFocused) return;
        caretPosition = IndexAt(eventData.position);
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        if (world.Focus.focused == this) world.Focus.focused = null;
        ShowVisuals(false);
    }

    protected override void Update()
    {
        if (!isFocused) return;
        if (!interactable || !Interaction.Allowed(this))
        {
            DeactivateInputField();
            return;
        }
        float dt = Time.deltaTime;
        blink += dt;
        TypeCharacters();
        bool shift = KeyModifiers.shift;
        bool command = KeyModifiers.command;
        var events = Input.Input.keyEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.pressed) continue;
            if (e.key is KeyCode.Escape or KeyCode.Return or KeyCode.KeypadEnter)
            {
                DeactivateInputField();
                return;
            }
            if (Act(e.key, shift, command)) repeat.Pressed(e.key);
        }
        for (int n = repeat.Repeats(dt); n > 0; n--) Act(repeat.key, shift, command);
    }

    /// <summary>Does what a key press does; true for the keys that repeat while held.</summary>
    private bool Act(KeyCode key, bool shift, bool command)
    {
        switch (key)
        {
            case KeyCode.Backspace:
                Erase(forward: false);
                return true;
            case KeyCode.Delete:
                Erase(forward: true);
                return true;
            case KeyCode.LeftArrow:
                MoveCaret(Previous(caret), shift, collapseTo: Math.Min(caret, anchor));
                return true;
            case KeyCode.RightArrow:
                MoveCaret(Next(caret), shift, collapseTo: Math.Max(caret, anchor));
                return true;
            case KeyCode.Home:
                MoveCaret(0, shift, collapseTo: 0);
                return false;
            case KeyCode.End:
                MoveCaret(content.Length, shift, collapseTo: content.Length);
                return false;
        }
        if (!command) return false;
        switch (key)
        {
            case KeyCode.A:
                SelectAll();
                break;
            case KeyCode.C when caret != anchor:
                Clipboard.text = selectedText;
                break;
            case KeyCode.X when caret != anchor:
                Clipboard.text = selectedText;
                Replace("");
                break;
            case KeyCode.V:
                Replace(SingleLine(Clipboard.text));
                break;
        }
        return false;
    }

    protected override void LateUpdate()
    {
        if (placeholder != null && placeholder.gameObject.activeSelf != (content.Length == 0))
            placeholder.gameObject.SetActive(content.Length == 0);
        if (label == null) return;
        if (!isFocused)
        {
            ShowVisuals(false);
            Place(0f);
            return;
        }
        float width = area!.rect.width;
        float caretX = Measure(caret);
        float total = Measure(content.Length);
        float wanted = scroll;
        if (caretX - wanted > width) wanted = caretX - width;
        if (caretX < wanted) wanted = caretX;
        wanted = Math.Clamp(wanted, 0f, Math.Max(0f, total - width + caretWidth));
        Place(wanted);
        EnsureVisuals();
        bool selecting = caret != anchor;
        bool caretOn = !selecting && (caretBlinkRate <= 0f || blink * caretBlinkRate % 1f < 0.5f);
        caretObject!.SetActive(caretOn);
        var caretRect = caretObject.rectTransform;
        caretRect.anchoredPosition = new Vector2(caretX, 0f);
        caretRect.sizeDelta = new Vector2(caretWidth, label.fontSize * 1.15f);
        selectionObject!.SetActive(selecting);
        if (selecting)
        {
            float from = Measure(Math.Min(caret, anchor));
            var selectionRect = selectionObject.rectTransform;
            selectionRect.anchoredPosition = new Vector2(from, 0f);
            selectionRect.sizeDelta = new Vector2(Measure(Math.Max(caret, anchor)) - from, label.fontSize * 1.2f);
        }
    }

    /// <summary>
    /// Lays the label out from an offset into the text, as wide as the text, so its rectangle always covers
    /// what is drawn and the area clips it to the part in view.
    /// </summary>
    private void Place(float offset)
    {
        if (label == null || area == null) return;
        scroll = offset;
        var rt = label.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(Math.Max(area.rect.width, Measure(content.Length) + caretWidth), 0f);
        rt.anchoredPosition = new Vector2(-offset, 0f);
    }

    /// <summary>Puts the label inside a clipping area that takes over its place in the box.</summary>
    private static RectTransform TextArea(RectTransform text)
    {
        var holder = text.parent;
        if (holder is RectTransform { gameObject.name: "TextArea" } existing && existing.GetComponent<RectMask>() != null)
            return existing;
        var area = new GameObject("TextArea").rectTransform;
        area.SetParent(holder);
        area.SetSiblingIndex(text.GetSiblingIndex());
        area.anchorMin = text.anchorMin;
        area.anchorMax = text.anchorMax;
        area.pivot = text.pivot;
        area.sizeDelta = text.sizeDelta;
        area.anchoredPosition = text.anchoredPosition;
        area.gameObject.AddComponent<RectMask>();
        text.SetParent(area);
        return area;
    }

    private void OnSelect()
    {
        if (isFocused || !interactable || !Interaction.Allowed(this)) return;
        world.Focus.focused?.DeactivateInputField();
        world.Focus.focused = this;
        repeat.Reset();
        caret = anchor = content.Length;
        blink = 0f;
        onSelect?.Invoke(content);
    }

    private void OnDeselect()
    {
        if (!isFocused) return;
        world.Focus.focused = null;
        world.Focus.leftAtFrame = world.FrameClock.frameCount;
        anchor = caret;
        ShowVisuals(false);
        onEndEdit?.Invoke(content);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..Boundary(characterLimit)];
        if (value == content) return;
        content = value;
        if (label != null) label.text = value;
        caret = Boundary(Math.Min(caret, content.Length));
        anchor = Boundary(Math.Min(anchor, content.Length));
        if (notify) onValueChanged?.Invoke(content);
    }

    private void Erase(bool forward)
    {
        if (caret == anchor)
        {
            int other = forward ? Next(caret) : Previous(caret);
            if (other == caret) return;
            anchor = other;
        }
        Replace("");
    }

    private void TypeCharacters()
    {
        var typed = Input.Input.typedChars;
        if (typed.Count == 0) return;
        Span<char> buffer = stackalloc char[typed.Count];
        int length = 0;
        for (int i = 0; i < typed.Count; i++)
            if (!char.IsControl(typed[i])) buffer[length++] = typed[i];
        if (length > 0) Replace(new string(buffer[..length]));
    }

    /// <summary>Puts text in place of the selection (at the caret when nothing is selected).</summary>
    private void Replace(string insert)
    {
        int start = Math.Min(caret, anchor);
        int end = Math.Max(caret, anchor);
        if (characterLimit > 0)
        {
            int room = characterLimit - (content.Length - (end - start));
            if (room <= 0) insert = "";
            else if (insert.Length > room) insert = insert[..CutAt(insert, room)];
        }
        if (insert.Length == 0 && start == end) return;
        string replaced = string.Concat(content.AsSpan(0, start), insert, content.AsSpan(end));
        caret = anchor = start + insert.Length;
        blink = 0f;
        SetText(replaced, notify: true);
    }

    private void MoveCaret(int to, bool extend, int collapseTo)
    {
        blink = 0f;
        if (extend) caret = to;
        else caret = anchor = caret != anchor ? collapseTo : to;
    }

    /// <summary>The caret place nearest to a screen point.</summary>
    private int IndexAt(Vector2 screen)
    {
        if (label == null) return content.Length;
        var world = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        float x = label.transform.InverseTransformPoint(new Vector2(world.X, world.Y)).X - label.rectTransform.rect.xMin;
        int best = 0;
        float bestDistance = MathF.Abs(x);
        for (int i = Next(0); i <= content.Length; i = Next(i))
        {
            float distance = MathF.Abs(Measure(i) - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
            if (i == content.Length) break;
        }
        return best;
    }

    private float Measure(int length) => label == null ? 0f : TextMetrics.Width(content.AsSpan(0, length), label.fontSize, label.bold);

    private int Previous(int index)
    {
        if (index <= 0) return 0;
        index--;
        return index > 0 && char.IsLowSurrogate(content[index]) && char.IsHighSurrogate(content[index - 1]) ? index - 1 : index;
    }

    private int Next(int index)
    {
        if (index >= content.Length) return content.Length;
        index++;
        return index < content.Length && char.IsLowSurrogate(content[index]) && char.IsHighSurrogate(content[index - 1]) ? index + 1 : index;
    }

    /// <summary>The index, moved back off the middle of a two-unit character.</summary>
    private int Boundary(int index) =>
        index > 0 && index < content.Length && char.IsLowSurrogate(content[index]) && char.IsHighSurrogate(content[index - 1]) ? index - 1 : index;

    private static int CutAt(string text, int length) =>
        length > 0 && length < text.Length && char.IsLowSurrogate(text[length]) && char.IsHighSurrogate(text[length - 1]) ? length - 1 : length;

    private static string SingleLine(string text)
    {
        int end = text.AsSpan().IndexOfAny('\r', '\n');
        var line = end < 0 ? text : text[..end];
        return line.Replace("\t", " ", StringComparison.Ordinal);
    }

    private void EnsureVisuals()
    {
        if (caretObject != null) return;
        selectionObject = Marker("Selection", selectionColor, pivotX: 0f);
        caretObject = Marker("Caret", caretColor, pivotX: 0.5f);
    }

    private GameObject Marker(string markerName, Color color, float pivotX)
    {
        var marker = new GameObject(markerName);
        marker.transform.SetParent(label!.transform);
        var rt = marker.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(pivotX, 0.5f);
        var image = marker.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        marker.SetActive(false);
        return marker;
    }

    private void ShowVisuals(bool show)
    {
        if (caretObject != null && caretObject.activeSelf != show) caretObject.SetActive(show);
        if (selectionObject != null && selectionObject.activeSelf != show) selectionObject.SetActive(show);
    }
}
