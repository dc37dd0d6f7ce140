using Tapline.Platform.Core;

namespace Tapline.Platform.Timing;

/// <summary>A world's frame time, summed from the steps its host hands in; what runs when no object in the chain carries a clock.</summary>
public sealed class FrameClock : IClock
{
    internal FrameClock() { }

    /// <summary>The current world's frame clock.</summary>
    public static FrameClock instance => World.RequireCurrent().FrameClock;

    /// <summary>Seconds of the frame being run.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Seconds since the world started, summed from frame steps.</summary>
    public double timeAsDouble { get; private set; }

    /// <summary>Seconds from the start of this frame's update to the moment the frame is expected on screen; 0 on the headless host.</summary>
    public float presentLead { get; internal set; }

    /// <summary>Frames run since the world started; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    internal void Advance(float dt)
    {
        deltaTime = dt;
        timeAsDouble += dt;
        frameCount++;
    }
}
