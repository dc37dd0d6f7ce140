namespace Tapline.Platform.Tweening;

/// <summary>Easing curves.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
}
