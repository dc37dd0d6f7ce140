using Tapline.Platform.Core;

namespace Tapline.Platform.UI;

/// <summary>A clickable element; it reacts only while it and its fade groups are interactable.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Action> listeners = new();
    private System.Numerics.Vector3? restScale;

    public bool interactable { get; set; } = true;

    /// <summary>Shrinks the button a little while it is held.</summary>
    public float pressedScale { get; set; } = 0.95f;

    public void AddListener(Action onClick) => listeners.Add(onClick);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the click handlers as a press and release would.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        restScale = transform.localScale;
        transform.localScale = restScale.Value * new System.Numerics.Vector3(pressedScale, pressedScale, 1f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (restScale is { } scale) transform.localScale = scale;
        restScale = null;
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Whether a click would do anything now: the button and its fade groups are interactable and it is shown.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !gameObject.activeInHierarchy) return false;
        for (var current = transform; current != null; current = current.parent)
            if (current.gameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }
}
