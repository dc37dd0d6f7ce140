namespace Tapline.Platform.Timing;

/// <summary>A clock that works out its step once a frame; the world steps the ones objects carry, before any reads them.</summary>
public interface IFrameBasedClock : IClock
{
    /// <summary>Moves the clock on by the frame that just began.</summary>
    void ProcessFrame();
}
