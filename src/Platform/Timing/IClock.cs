namespace Tapline.Platform.Timing;

/// <summary>A time source that tweens, routines and effects can run on instead of the frame clock.</summary>
public interface IClock
{
    /// <summary>Seconds this clock moved in the current frame; never negative.</summary>
    float deltaTime { get; }
}
