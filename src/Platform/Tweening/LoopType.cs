namespace Tapline.Platform.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
