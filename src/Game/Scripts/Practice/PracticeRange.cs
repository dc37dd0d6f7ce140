namespace Tapline.Game.Scripts.Practice;

/// <summary>
/// What a practice plays: a start point, an optional end point (the song's end without one) and a speed from
/// 0.5× to 1.5× in steps of 0.05, and from them the notes it takes and the part of the song it stretches.
/// </summary>
public sealed class PracticeRange
{
    public const float MinSpeed = 0.5f;
    public const float MaxSpeed = 1.5f;
    public const float SpeedStep = 0.05f;

    /// <summary>How far the keys move a point, in seconds.</summary>
    public const float KeyStep = 1f;

    /// <summary>Seconds of song before the start point that play as a run-up, and after the end point as the last notes ring out.</summary>
    public const float LeadIn = 1f;
    public const float Tail = 1.5f;

    /// <summary>The end point never comes closer to the start than this.</summary>
    public const float MinLength = 1f;

    public PracticeRange(float songLength)
    {
        this.songLength = Math.Max(songLength, MinLength);
        hundredths = 75;
    }

    public float songLength { get; }

    /// <summary>The start point, in seconds of the song.</summary>
    public float from { get; private set; }

    /// <summary>The end point in seconds, or null to play to the song's end.</summary>
    public float? to { get; private set; }

    // Kept as a whole number of hundredths so 0.05 steps never drift (0.05 has no exact float).
    private int hundredths;

    public float speed => hundredths / 100f;

    public float end => to ?? songLength;

    public void SetFrom(float seconds) => from = Math.Clamp(seconds, 0f, end - MinLength);

    /// <summary>Sets the end point; one at or past the song's end, or none, plays to the end.</summary>
    public void SetTo(float? seconds)
    {
        if (seconds is not { } s || s >= songLength)
        {
            to = null;
            return;
        }
        to = Math.Clamp(s, from + MinLength, songLength);
    }

    /// <summary>Moves the speed by whole steps, within its range.</summary>
    public void StepSpeed(int steps) => hundredths = Math.Clamp(hundredths + steps * 5, (int)(MinSpeed * 100), (int)(MaxSpeed * 100));

    /// <summary>Sets the speed to the nearest step within the range.</summary>
    public void SetSpeed(float value)
    {
        int steps = (int)MathF.Round(value * 20f);
        hundredths = Math.Clamp(steps * 5, (int)(MinSpeed * 100), (int)(MaxSpeed * 100));
    }

    /// <summary>Where the song (and the field) sets off: a run-up before the start point.</summary>
    public float songFrom => Math.Max(0f, from - LeadIn);

    /// <summary>Where the stretched song ends: after the end point's last notes have rung out.</summary>
    public float songTo => Math.Min(songLength, end + Tail);

    /// <summary>
    /// The notes from the first that reaches the tap line at or after the start point to the last that reaches
    /// it by the end point, as [first, last + 1) of the note list (whose element 0 never plays); empty when none.
    /// </summary>
    public (int first, int end) Notes(int count, Func<int, double> hitTime)
    {
        int first = 1;
        while (first < count && hitTime(first) < from) first++;
        int last = first;
        while (last < count && hitTime(last) <= end) last++;
        return (first, last);
    }
}
