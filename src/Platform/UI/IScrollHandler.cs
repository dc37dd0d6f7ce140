namespace Tapline.Platform.UI;

/// <summary>Receives mouse wheel and touchpad scrolling over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
