namespace Tapline.Platform.UI;

/// <summary>Told when the element becomes the one that keys go to (a click on it, or code).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
