using System.Diagnostics;

namespace Tapline.Platform.Raylib.Hosting;

/// <summary>
/// How long a window frame takes from the start of its update until it is handed to the screen, smoothed
/// over recent frames, so that the next frame can draw for the moment it will be seen rather than the
/// moment its update started.
/// </summary>
internal sealed class PresentLeadMeter
{
    // A tenth of each new frame: one slow frame moves the lead little, a lasting change within a second.
    private const double Smoothing = 0.1;

    private long started;
    private double lead;
    private bool measured;

    /// <summary>The expected seconds from an update's start to its frame on screen.</summary>
    public float Lead => (float)lead;

    public void UpdateStarts() => started = Stopwatch.GetTimestamp();

    /// <summary>Called once the frame's drawing has been handed to the graphics driver, just before the swap.</summary>
    public void Presented()
    {
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        lead = measured ? lead + Smoothing * (seconds - lead) : seconds;
        measured = true;
    }
}
