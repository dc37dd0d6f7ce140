namespace Tapline.Tests.RealAudio;

/// <summary>A table of cases on the real audio device; skipped like <see cref="RealAudioFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RealAudioTheoryAttribute : TheoryAttribute
{
    public RealAudioTheoryAttribute()
    {
        if (!PrivatePulseAudio.Required && PrivatePulseAudio.Unavailable is { } problem) Skip = $"No real audio device: {problem}.";
    }
}
