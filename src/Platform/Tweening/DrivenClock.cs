namespace Tapline.Platform.Tweening;

/// <summary>A clock whose time is set from outside once per frame (e.g. from a song's playhead).</summary>
/// <remarks>It never runs backwards: a reading earlier than the current time holds the clock still.</remarks>
public sealed class DrivenClock : ITweenClock
{
    public double time { get; private set; }

    public float deltaTime { get; private set; }

    /// <summary>Moves the clock to a new reading; the step becomes this frame's delta.</summary>
    public void MoveTo(double reading)
    {
        double step = Math.Max(0.0, reading - time);
        deltaTime = (float)step;
        time += step;
    }

    /// <summary>Moves the clock on by a step (e.g. the frame's delta once the song has ended).</summary>
    public void Advance(float step) => MoveTo(time + Math.Max(0f, step));

    public void Reset(double reading = 0)
    {
        time = reading;
        deltaTime = 0f;
    }
}
