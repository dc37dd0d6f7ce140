namespace Tapline.Platform.Routines;

/// <summary>Suspends a routine for a number of seconds of the clock in force at its component's object.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
