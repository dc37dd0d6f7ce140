namespace Tapline.Platform.Timing;

/// <summary>
/// A clock that works out its step once a frame: an active object that carries one steps it as the frame's
/// update reaches the object, before its own components and its children update.
/// </summary>
public interface IFrameBasedClock : IClock
{
    /// <summary>Moves the clock on by the frame being run; a clock carried by several objects steps once a frame.</summary>
    void ProcessFrame();
}
