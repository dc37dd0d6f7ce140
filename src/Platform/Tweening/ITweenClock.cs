namespace Tapline.Platform.Tweening;

/// <summary>A time source other than the frame clock that a tween can run on.</summary>
public interface ITweenClock
{
    /// <summary>Seconds this clock moved in the current frame; never negative.</summary>
    float deltaTime { get; }
}
