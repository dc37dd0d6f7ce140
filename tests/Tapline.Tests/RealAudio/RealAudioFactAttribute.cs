namespace Tapline.Tests.RealAudio;

/// <summary>
/// A test on the real audio device of <see cref="PrivatePulseAudio"/>: skipped, with the reason, on a machine
/// that cannot start one, unless the run requires the real-audio tier.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RealAudioFactAttribute : FactAttribute
{
    public RealAudioFactAttribute()
    {
        if (!PrivatePulseAudio.Required && PrivatePulseAudio.Unavailable is { } problem) Skip = $"No real audio device: {problem}.";
    }
}
