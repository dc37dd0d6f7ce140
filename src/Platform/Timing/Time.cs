namespace Tapline.Platform.Timing;

/// <summary>The frame clock as the game reads it; the host advances it once per frame.</summary>
public static class Time
{
    /// <summary>
    /// Times closer than this count as equal, so 30 steps of 1/60 s end a half-second wait or tween
    /// despite float rounding.
    /// </summary>
    public const float Tolerance = 1e-4f;

    /// <summary>Seconds of the frame being run.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Seconds since the world started, summed from frame steps.</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble { get; private set; }

    /// <summary>
    /// Seconds from the start of this frame's update to the moment the frame is expected on screen, as the
    /// window measures its recent frames; 0 on the headless host. What is drawn for a time should be drawn
    /// for that moment.
    /// </summary>
    public static float presentLead { get; internal set; }

    /// <summary>Frames run since the world started; the first frame is 1.</summary>
    public static int frameCount { get; private set; }

    internal static void Reset()
    {
        deltaTime = 0f;
        presentLead = 0f;
        timeAsDouble = 0;
        frameCount = 0;
    }

    internal static void Advance(float dt)
    {
        deltaTime = dt;
        timeAsDouble += dt;
        frameCount++;
    }
}
