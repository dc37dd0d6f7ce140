namespace Tapline.Platform.Timing;

/// <summary>The current world's frame clock as the game reads it; the host advances it once per frame.</summary>
public static class Time
{
    /// <summary>
    /// Times closer than this count as equal, so 30 steps of 1/60 s end a half-second wait or tween
    /// despite float rounding.
    /// </summary>
    public const float Tolerance = 1e-4f;

    /// <summary>Seconds of the frame being run.</summary>
    public static float deltaTime => FrameClock.instance.deltaTime;

    /// <summary>Seconds since the world started, summed from frame steps.</summary>
    public static float time => (float)FrameClock.instance.timeAsDouble;

    public static double timeAsDouble => FrameClock.instance.timeAsDouble;

    /// <summary>
    /// Seconds from the start of this frame's update to the moment the frame is expected on screen, as the
    /// window measures its recent frames; 0 on the headless host. What is drawn for a time should be drawn
    /// for that moment.
    /// </summary>
    public static float presentLead => FrameClock.instance.presentLead;

    /// <summary>Frames run since the world started; the first frame is 1.</summary>
    public static int frameCount => FrameClock.instance.frameCount;
}
